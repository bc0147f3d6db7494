/*
 * Checks the renderer rule by comparing the names it reports with the marks in each snippet. A
 * small library compiled in memory supplies the desktop types, and every case is compiled against
 * it, whether it uses them or not. Snippets here are whole classes, some with their own using
 * lines, which stay valid because the shared usings are put in front of them.
 */
using Microsoft.CodeAnalysis;
using SugarLane.Analyzers;

namespace SugarLane.Tests.Analyzers;

/// <summary>SL0003: game code never reaches the renderer: World.Renderer, IWorldRenderer or the program's types.</summary>
public sealed class RendererAccessAnalyzerTests
{
    // Stands in for the desktop program, which the game cannot reference for real.
    private static readonly MetadataReference Desktop = AnalyzerRun.Library("sugarlane", """
        namespace SugarLane.Desktop.Rendering
        {
            public sealed class WindowRenderer
            {
                public static int Frames;
                public void Flush() { }
            }
        }
        """);

    /// <summary>
    /// The first case has no marks: a property that is merely called Renderer, a MeshRenderer field
    /// and a mention in a doc comment must all pass. Elsewhere the mark covers just the offending
    /// name, not the whole expression: in SugarLane.Desktop.Rendering.WindowRenderer.Frames only
    /// WindowRenderer is reported, once. A class that implements the interface becomes forbidden
    /// itself, so Painter is marked where it is used, though not where it is declared. A call such
    /// as new WindowRenderer().Flush() gives two reports, one for the type and one for the method.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "the presentation model, the world's other members and names that only sound alike",
            """
            using SugarLane.Platform.Presentation;

            /// <summary>Never touches <see cref="IWorldRenderer"/>.</summary>
            public sealed class Shelf : Behaviour
            {
                public MeshRenderer? look;
                public int Renderer { get; set; }

                protected override void Start()
                {
                    World.Current.TimeScale = 1f;
                    Renderer = look is null ? 0 : 1;
                }
            }
            """
        },
        {
            "the world's renderer, read and replaced",
            """
            public sealed class Peek : Behaviour
            {
                protected override void Start()
                {
                    var drawn = World.Current.[|Renderer|];
                    World.Current.[|Renderer|] = null;
                }
            }
            """
        },
        {
            "the renderer interface as a type, a base and a call",
            """
            using SugarLane.Platform.[|Rendering|];

            public sealed class Painter : [|IWorldRenderer|]
            {
                public void Render(World world) { }

                public void Present() { }
            }

            public sealed class User : Behaviour
            {
                private [|IWorldRenderer|]? _renderer;
                private readonly [|Painter|] _painter = new [|Painter|]();

                protected override void Update() => _renderer?.[|Render|](World.Current);
            }
            """
        },
        {
            "the desktop program's namespace and types",
            """
            using SugarLane.Desktop.[|Rendering|];

            public sealed class Window : Behaviour
            {
                protected override void Update()
                {
                    var frames = [|WindowRenderer|].Frames;
                    var full = SugarLane.Desktop.Rendering.[|WindowRenderer|].Frames;
                    new [|WindowRenderer|]().[|Flush|]();
                }
            }
            """
        },
    };

    /// <summary>
    /// Spans must match in number, order and position, so an extra report fails a case just as a
    /// missing one does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Reports_the_marked_names(string situation, string source) =>
        AnalyzerRun.AssertReportsMarkedSpans(new RendererAccessAnalyzer(), source, Desktop);
}
