namespace SugarLane.Desktop.Input;

/// <summary>
/// One reader's place in a key's or button's running counts of presses and releases: each reader keeps
/// its own, so two of them (the game's input and the window's own keys) never take an edge from each other.
/// </summary>
internal struct EdgeCursor(int presses, int releases)
{
    private int _presses = presses;
    private int _releases = releases;

    /// <summary>Whether a press and whether a release came since the last call, given the counts now.</summary>
    public (bool Pressed, bool Released) Advance(int presses, int releases)
    {
        var edges = (presses != _presses, releases != _releases);
        _presses = presses;
        _releases = releases;
        return edges;
    }
}
