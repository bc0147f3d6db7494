using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Analyzers;

/// <summary>
/// Compiles a snippet against the real runtime and runs one of our code rules over it. The snippet marks every span
/// the rule must report with <c>[|...|]</c>; anything reported elsewhere, or a marked span left unreported, fails.
/// </summary>
internal static class AnalyzerRun
{
    private const string Usings = """
        using System;
        using System.Collections;
        using SugarLane.Platform.Core;

        """;

    private static readonly ImmutableArray<MetadataReference> References =
    [
        // The framework only: the test run's own assemblies (the game, the program) are not the snippet's to see.
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(path => Path.GetDirectoryName(path) == Path.GetDirectoryName(typeof(object).Assembly.Location))
            .Select(path => MetadataReference.CreateFromFile(path)),
        MetadataReference.CreateFromFile(typeof(Behaviour).Assembly.Location),
    ];

    public static void AssertReportsMarkedSpans(DiagnosticAnalyzer analyzer, string markedSource, params MetadataReference[] extra)
    {
        var (source, expected) = Unmark(Usings + markedSource);
        var reported = Run(analyzer, source, extra);

        Assert.All(reported, d => Assert.Equal(analyzer.SupportedDiagnostics[0].Id, d.Id));
        Assert.Equal(
            expected.Select(span => source.Substring(span.Start, span.Length)),
            reported.Select(d => source.Substring(d.Location.SourceSpan.Start, d.Location.SourceSpan.Length)));
        Assert.Equal(expected, reported.Select(d => d.Location.SourceSpan));
    }

    public static ImmutableArray<Diagnostic> Run(DiagnosticAnalyzer analyzer, string source, params MetadataReference[] extra)
    {
        var compilation = Compile("Snippet", source, extra);
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, "the snippet does not compile:\n" + string.Join("\n", errors));

        var diagnostics = compilation.WithAnalyzers([analyzer]).GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
        return [.. diagnostics.OrderBy(d => d.Location.SourceSpan.Start)];
    }

    /// <summary>A small assembly for a snippet to reference, such as stand-ins for the desktop program's types.</summary>
    public static MetadataReference Library(string name, string source) => Compile(name, source, []).ToMetadataReference();

    private static CSharpCompilation Compile(string name, string source, MetadataReference[] extra) =>
        CSharpCompilation.Create(
            name,
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            [.. References, .. extra],
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

    private static (string Source, List<TextSpan> Spans) Unmark(string marked)
    {
        var text = new System.Text.StringBuilder();
        var spans = new List<TextSpan>();
        var open = -1;
        for (var i = 0; i < marked.Length; i++)
        {
            if (string.CompareOrdinal(marked, i, "[|", 0, 2) == 0)
            {
                open = text.Length;
                i++;
            }
            else if (string.CompareOrdinal(marked, i, "|]", 0, 2) == 0)
            {
                spans.Add(TextSpan.FromBounds(open, text.Length));
                i++;
            }
            else
            {
                text.Append(marked[i]);
            }
        }

        return (text.ToString(), spans);
    }
}
