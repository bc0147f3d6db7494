namespace SugarLane.Desktop.Bench;

/// <summary>
/// One benchmark behind `sugarlane bench`. A benchmark sets up its fixture, warms up,
/// measures, and reports named figures (time per operation, bytes allocated, frames per second).
/// </summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(BenchReport report);
}
