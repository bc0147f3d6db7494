using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace SugarLane.Analyzers;

/// <summary>
/// Delayed calls and routines started by method name resolve the name at run time; a string literal survives a
/// rename that <c>nameof</c> would have turned into a compile error, and the call then silently never happens.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class MethodNameLiteralAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "SL0002";

    public static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Delayed call or routine named by a string literal",
        "'{0}' names its method by the string \"{1}\"; use nameof({1})",
        PlatformNames.Category,
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "Invoke, InvokeRepeating, CancelInvoke, IsInvoking, StartCoroutine and StopCoroutine take their method's name through nameof, so renaming the method cannot leave a dead name behind.");

    /// <summary>The behaviour's methods that take a method name, always in a parameter called methodName.</summary>
    private static readonly ImmutableHashSet<string> NamedMethods =
        ["Invoke", "InvokeRepeating", "CancelInvoke", "IsInvoking", "StartCoroutine", "StopCoroutine"];

    private const string NameParameter = "methodName";

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => [Rule];

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var behaviour = start.Compilation.GetTypeByMetadataName(PlatformNames.Behaviour);
            if (behaviour is not null)
            {
                start.RegisterOperationAction(op => Analyze(op, behaviour), OperationKind.Invocation);
            }
        });
    }

    private static void Analyze(OperationAnalysisContext context, INamedTypeSymbol behaviour)
    {
        var invocation = (IInvocationOperation)context.Operation;
        var method = invocation.TargetMethod;
        if (!NamedMethods.Contains(method.Name) || !SymbolEqualityComparer.Default.Equals(method.ContainingType, behaviour))
        {
            return;
        }

        foreach (var argument in invocation.Arguments)
        {
            if (argument.Parameter?.Name != NameParameter)
            {
                continue;
            }

            var value = argument.Value;
            while (value is IConversionOperation conversion)
            {
                value = conversion.Operand;
            }

            // A named constant is a deliberate choice; a literal (or literals glued together) is the hazard.
            if (value is INameOfOperation or IFieldReferenceOperation or ILocalReferenceOperation
                || value.ConstantValue is not { HasValue: true, Value: string name })
            {
                continue;
            }

            context.ReportDiagnostic(Diagnostic.Create(Rule, argument.Value.Syntax.GetLocation(), method.Name, name));
        }
    }
}
