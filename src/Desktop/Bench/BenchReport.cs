using SugarLane.Desktop.Window;

namespace SugarLane.Desktop.Bench;

/// <summary>Collects the figures of a bench run and prints them one a line.</summary>
public sealed class BenchReport
{
    private readonly List<(string Benchmark, string Figure, double Value, string Unit, string? Goal)> _rows = [];
    private readonly TextWriter _out;

    public BenchReport(TextWriter output) => _out = output;

    public IReadOnlyList<(string Benchmark, string Figure, double Value, string Unit, string? Goal)> Rows => _rows;

    public void Add(string benchmark, string figure, double value, string unit, string? goal = null)
    {
        _rows.Add((benchmark, figure, value, unit, goal));
        var goalText = goal is null ? string.Empty : $"   (goal: {goal})";
        _out.WriteLine($"{benchmark,-28} {figure,-44} {value,12:0.###} {unit}{goalText}");
    }

    /// <summary>Whether a window can open; if not, reports <paramref name="benchmark"/> as skipped.</summary>
    public bool HasDisplayFor(string benchmark)
    {
        if (!DesktopHost.HasDisplay)
        {
            Add(benchmark, "skipped: no display (run under xvfb-run)", 0, "-");
        }

        return DesktopHost.HasDisplay;
    }
}
