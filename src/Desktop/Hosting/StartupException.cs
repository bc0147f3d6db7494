namespace SugarLane.Desktop.Hosting;

/// <summary>
/// A reason the game cannot start that the player can act on (the data folder is a file, the save is from a newer
/// version, the content is broken). The command line prints its lines as they stand and exits 1.
/// </summary>
internal sealed class StartupException : Exception
{
    public StartupException(string message)
        : this([message])
    {
    }

    public StartupException(IReadOnlyList<string> lines)
        : base(string.Join(Environment.NewLine, lines))
    {
        Lines = lines;
    }

    /// <summary>What to print, one line each; the first says what is wrong.</summary>
    public IReadOnlyList<string> Lines { get; }
}
