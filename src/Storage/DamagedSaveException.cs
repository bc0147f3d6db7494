namespace SugarLane.Storage;

/// <summary>The save file is not a readable save of this game: not a database, damaged pages or another layout.</summary>
public sealed class DamagedSaveException : Exception
{
    public DamagedSaveException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
