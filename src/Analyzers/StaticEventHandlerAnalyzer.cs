/*
 * Checks, type by type, that each handler added to a static event in OnEnable has a matching
 * removal in OnDisable. Initialize looks up the behaviour type and, if the compilation has it,
 * starts AnalyzeType for each named type. While that type's operations are visited, Read turns
 * each static += or -= into a Handler, and LifecycleMethod says which lifecycle override it runs
 * in. The handlers gather in two bags that belong to that one type. When the type is finished, the
 * bags are compared through Handler.Matches and the unpaired additions are reported.
 */
using System.Collections.Concurrent;
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace SugarLane.Analyzers;

/// <summary>
/// A handler on a static event (<c>public static Action? a_Name</c>) outlives its component unless it is added in
/// OnEnable and removed in OnDisable of the same class: a scene unload disables every component, so that pairing is
/// what leaves no handler of a dead object registered.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class StaticEventHandlerAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "SL0001";

    public static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Static event handler not paired in OnEnable and OnDisable",
        "Static event '{0}' {1}",
        PlatformNames.Category,
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "Handlers on static events are added in OnEnable and removed in OnDisable of the same class, so a disabled or unloaded component leaves none behind.");

    /// <summary>
    /// These three texts fill the second placeholder of the rule's message, after the event's name,
    /// so each must read on from it: "Static event 'a_Sold' gets a handler outside OnEnable; ...".
    /// </summary>
    internal const string OutsideOnEnable = "gets a handler outside OnEnable; add it in OnEnable and remove it in OnDisable";
    internal const string NeverRemoved = "gets a handler in OnEnable that OnDisable never removes";
    internal const string Lambda = "gets a lambda in OnEnable, which OnDisable cannot remove; add a method instead";

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => [Rule];

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks may run on several threads at once, which is why AnalyzeType collects into
        // concurrent bags.
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var behaviour = start.Compilation.GetTypeByMetadataName(PlatformNames.Behaviour);
            if (behaviour is null)
            {
                return;
            }

            // Registered for types that do not derive from the behaviour too. LifecycleMethod
            // returns null in those, so an addition there is reported as outside OnEnable.
            start.RegisterSymbolStartAction(type => AnalyzeType(type, behaviour), SymbolKind.NamedType);
        });
    }

    private static void AnalyzeType(SymbolStartAnalysisContext context, INamedTypeSymbol behaviour)
    {
        var type = (INamedTypeSymbol)context.Symbol;
        // Created anew for each type, so a removal in one class cannot excuse an addition in
        // another. The parts of a partial class are one symbol and share the bags.
        var added = new ConcurrentBag<Handler>();
        var removed = new ConcurrentBag<Handler>();
        context.RegisterOperationAction(
            op =>
            {
                // Operations of nested types also arrive here, and a nested type gets an
                // AnalyzeType run of its own. Without this test its handlers would be judged a
                // second time against the outer class.
                if (!SymbolEqualityComparer.Default.Equals(op.ContainingSymbol.ContainingType, type))
                {
                    return;
                }

                var lifecycleMethod = LifecycleMethod(op.Operation.Syntax, op.ContainingSymbol, behaviour);
                if (Read(op.Operation, lifecycleMethod == "OnEnable") is not { } change)
                {
                    return;
                }

                // Additions are kept wherever they occur, since one in the wrong place is itself
                // reported. Removals count only from OnDisable; one in another method is dropped
                // and pairs with nothing.
                if (change.Adds)
                {
                    added.Add(change);
                }
                else if (lifecycleMethod == "OnDisable")
                {
                    removed.Add(change);
                }
            },
            OperationKind.CompoundAssignment,
            OperationKind.EventAssignment);

        // Runs after the type's operations have been visited, so both bags are complete and it
        // does not matter whether OnDisable is written before or after OnEnable.
        context.RegisterSymbolEndAction(end =>
        {
            foreach (var add in added)
            {
                // The first reason that applies wins, so a lambda added in another method is
                // reported for its place, not for being a lambda. A removal is not used up by a
                // match: one -= in OnDisable covers each equal += in OnEnable.
                var reason = !add.InOnEnable ? OutsideOnEnable
                    : add.IsLambda ? Lambda
                    : removed.Any(r => r.Matches(add)) ? null
                    : NeverRemoved;
                if (reason is not null)
                {
                    end.ReportDiagnostic(Diagnostic.Create(Rule, add.Location, add.Event.Name, reason));
                }
            }
        });
    }

    /// <summary>A <c>+=</c> or <c>-=</c> on a static delegate field or static event, or null for anything else.</summary>
    private static Handler? Read(IOperation operation, bool inOnEnable)
    {
        switch (operation)
        {
            // A static field of a delegate type changes through an ordinary compound assignment,
            // so the operator and the field's type have to be tested here.
            case ICompoundAssignmentOperation
            {
                OperatorKind: BinaryOperatorKind.Add or BinaryOperatorKind.Subtract,
                Target: IFieldReferenceOperation { Field: { IsStatic: true, Type.TypeKind: TypeKind.Delegate } field },
            } compound:
                return Handler.Of(field, compound.OperatorKind == BinaryOperatorKind.Add, compound.Value, operation.Syntax, inOnEnable);
            // A member declared with the event keyword has its own operation kind, which states
            // through Adds whether it was += or -=.
            case IEventAssignmentOperation { EventReference: IEventReferenceOperation { Event.IsStatic: true } reference } assignment:
                return Handler.Of(reference.Event, assignment.Adds, assignment.HandlerValue, operation.Syntax, inOnEnable);
            default:
                return null;
        }
    }

    /// <summary>"OnEnable" or "OnDisable" when the code runs directly in that override of a behaviour, else null.</summary>
    private static string? LifecycleMethod(SyntaxNode node, ISymbol containing, INamedTypeSymbol behaviour)
    {
        // Code in a lambda or local function runs whenever it is called, not when the lifecycle method runs.
        if (node.Ancestors().Any(a => a is AnonymousFunctionExpressionSyntax or LocalFunctionStatementSyntax))
        {
            return null;
        }

        // The override test keeps out a method that merely shares the name, such as one that hides
        // the base method or takes part in no lifecycle.
        if (containing is not IMethodSymbol { IsOverride: true, Name: "OnEnable" or "OnDisable" } method
            || !DerivesFrom(method.ContainingType, behaviour))
        {
            return null;
        }

        return method.Name;
    }

    /// <summary>
    /// Starts with the type itself, so the base type counts as deriving from itself, and climbs
    /// until the chain ends in null.
    /// </summary>
    private static bool DerivesFrom(INamedTypeSymbol? type, INamedTypeSymbol baseType)
    {
        for (; type is not null; type = type.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(type, baseType))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// One handler change: which event, added or removed, and what it names: a method (with the object it is called
    /// on, when that is not this one), a field, a property, a local or a parameter.
    /// </summary>
    private sealed class Handler(ISymbol staticEvent, bool adds, ISymbol? target, ISymbol? receiver, bool isLambda, bool inOnEnable, Location location)
    {
        public ISymbol Event { get; } = staticEvent;
        public bool Adds { get; } = adds;
        public bool IsLambda { get; } = isLambda;
        public bool InOnEnable { get; } = inOnEnable;
        public Location Location { get; } = location;
        /// <summary>
        /// Null for a lambda or a computed delegate, neither of which can be named again for a
        /// removal.
        /// </summary>
        private ISymbol? Target { get; } = target;
        private ISymbol? Receiver { get; } = receiver;

        public static Handler Of(ISymbol staticEvent, bool adds, IOperation value, SyntaxNode syntax, bool inOnEnable)
        {
            // A method group or lambda usually arrives wrapped in a delegate creation, with
            // conversions possible on either side of it. Both layers are peeled off so that "+=
            // OnSold" and "+= new Action(OnSold)" give the same target.
            var inner = Unwrap(value);
            if (inner is IDelegateCreationOperation creation)
            {
                inner = Unwrap(creation.Target);
            }

            // For "+= _view.Refresh" the receiver is the field _view and the target is Refresh.
            // For "+= Refresh" the instance is this, which Named turns into null.
            var receiver = inner is IMethodReferenceOperation { Instance: { } instance } ? Named(Unwrap(instance)) : null;
            var target = inner is IMethodReferenceOperation m ? m.Method.OriginalDefinition : Named(inner);
            return new Handler(staticEvent, adds, target, receiver, inner is IAnonymousFunctionOperation, inOnEnable, syntax.GetLocation());
        }

        /// <summary>
        /// Original definitions are compared for the event, so its owner's type arguments play no
        /// part. The null test on Target matters because two null symbols compare equal, which
        /// would let two unrelated computed delegates pair up. Receivers may both be null, which is
        /// the usual case of a method on this object.
        /// </summary>
        public bool Matches(Handler add) =>
            SymbolEqualityComparer.Default.Equals(Event.OriginalDefinition, add.Event.OriginalDefinition)
            && Target is not null
            && SymbolEqualityComparer.Default.Equals(Target, add.Target)
            && SymbolEqualityComparer.Default.Equals(Receiver, add.Receiver);

        private static IOperation Unwrap(IOperation operation)
        {
            // Conversions can be nested, so one step might not reach the operand that names
            // something.
            while (operation is IConversionOperation conversion)
            {
                operation = conversion.Operand;
            }

            return operation;
        }

        /// <summary>The symbol a reference names; null for this, for lambdas and for anything computed.</summary>
        private static ISymbol? Named(IOperation operation) => operation switch
        {
            IFieldReferenceOperation f => f.Field,
            IPropertyReferenceOperation p => p.Property,
            ILocalReferenceOperation l => l.Local,
            IParameterReferenceOperation p => p.Parameter,
            _ => null,
        };
    }
}
