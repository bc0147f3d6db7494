using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace SugarLane.Analyzers;

/// <summary>
/// Update code has no way to reach the renderer: the loop hands it the world last, and only the desktop program
/// installs it. Game code that names <c>World.Renderer</c>, <c>IWorldRenderer</c> (or a type implementing it) or a
/// type of the desktop program would tie the headless game to drawing. The .editorconfig turns this rule on for
/// src/Game only.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class RendererAccessAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "SL0003";

    public static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Game code reaches the renderer",
        "Game code must not reach the renderer, but names '{0}'",
        PlatformNames.Category,
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "The game's components draw through the presentation model only; World.Renderer, IWorldRenderer and the desktop program's types belong to the program.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => [Rule];

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var renderer = start.Compilation.GetTypeByMetadataName(PlatformNames.WorldRenderer);
            var world = start.Compilation.GetTypeByMetadataName(PlatformNames.World);
            start.RegisterSyntaxNodeAction(
                node => Analyze(node, renderer, world),
                SyntaxKind.IdentifierName,
                SyntaxKind.GenericName);
        });
    }

    private static void Analyze(SyntaxNodeAnalysisContext context, INamedTypeSymbol? renderer, INamedTypeSymbol? world)
    {
        var name = (SimpleNameSyntax)context.Node;
        if (name.IsVar || name.IsPartOfStructuredTrivia())
        {
            // A var is reported where its value comes from; a doc comment may name anything.
            return;
        }

        var model = context.SemanticModel;
        var symbol = model.GetSymbolInfo(name, context.CancellationToken).Symbol;
        if (symbol is null || !IsRendererSymbol(symbol, name, renderer, world))
        {
            return;
        }

        // In Type.Member the type is reported already; one use, one report.
        if (symbol is not ITypeSymbol
            && name.Parent is MemberAccessExpressionSyntax access
            && access.Name == name
            && model.GetSymbolInfo(access.Expression, context.CancellationToken).Symbol is ITypeSymbol owner
            && IsRendererSymbol(owner, name, renderer, world))
        {
            return;
        }

        context.ReportDiagnostic(Diagnostic.Create(Rule, name.GetLocation(), symbol.ToDisplayString()));
    }

    private static bool IsRendererSymbol(ISymbol symbol, SimpleNameSyntax name, INamedTypeSymbol? renderer, INamedTypeSymbol? world)
    {
        if (symbol is INamespaceSymbol ns)
        {
            // A namespace counts only where it is imported; in a qualified type name the type itself is reported.
            return IsUsingTarget(name) && InRendererNamespace(ns);
        }

        if (symbol is IPropertySymbol { Name: "Renderer" } property
            && SymbolEqualityComparer.Default.Equals(property.ContainingType, world))
        {
            return true;
        }

        for (var type = symbol as INamedTypeSymbol ?? symbol.ContainingType; type is not null; type = type.ContainingType)
        {
            if (InRendererNamespace(type.ContainingNamespace)
                || (renderer is not null
                    && (SymbolEqualityComparer.Default.Equals(type.OriginalDefinition, renderer)
                        || type.AllInterfaces.Contains(renderer, SymbolEqualityComparer.Default))))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsUsingTarget(SimpleNameSyntax name)
    {
        SyntaxNode node = name;
        while (node.Parent is QualifiedNameSyntax qualified && qualified.Right == node)
        {
            node = qualified;
        }

        return node.Parent is UsingDirectiveSyntax;
    }

    private static bool InRendererNamespace(INamespaceSymbol? ns)
    {
        var full = ns is null || ns.IsGlobalNamespace ? "" : ns.ToDisplayString();
        return PlatformNames.RendererNamespaces.Any(n => full == n || full.StartsWith(n + ".", StringComparison.Ordinal));
    }
}
