namespace SugarLane.Platform.Storage;

/// <summary>
/// The game's key-value save: one flat namespace of string keys, each holding an int, a float or a string.
/// A missing key, or a key that holds a value of another type, reads as the given default.
/// A Set replaces the value and its type, and is durable once it returns: the game never flushes.
/// Stores are used from the main loop only and are not thread-safe.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>The stored value of <paramref name="key"/> whatever its type.</summary>
    bool TryGetValue(string key, out PreferenceValue value);

    /// <summary>A snapshot of every saved key, ordered by key (ordinal).</summary>
    IReadOnlyList<PreferenceEntry> GetEntries();

    /// <summary>
    /// Starts grouping writes: until the matching <see cref="EndBatch"/> every Set and Delete lands in one commit,
    /// so a process killed in between keeps either all of them or none. Batches nest; the outermost one commits.
    /// Reads see the new values at once. Use <see cref="Prefs.Batch"/> rather than calling this directly.
    /// </summary>
    void BeginBatch()
    {
    }

    /// <summary>Ends the batch <see cref="BeginBatch"/> started; the outermost end commits the writes.</summary>
    void EndBatch()
    {
    }
}
