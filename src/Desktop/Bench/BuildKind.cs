using System.Reflection.PortableExecutable;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// Whether a program's assembly was compiled ahead of time (the shipped build, `dotnet publish`) or is left to the JIT:
/// a start's time depends on it, so the benchmarks that time starts say which one they ran.
/// </summary>
internal static class BuildKind
{
    public static bool IsAheadOfTime(string assemblyPath)
    {
        try
        {
            using var stream = File.OpenRead(assemblyPath);
            using var reader = new PEReader(stream);
            // A ReadyToRun image carries a managed native header; an IL-only one has none.
            return reader.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    public static string Describe(string assemblyPath) => IsAheadOfTime(assemblyPath)
        ? "the shipped build, compiled ahead of time"
        : "a JIT build (dotnet publish src/Desktop -c Release -o DIR makes the shipped one, which starts faster)";
}
