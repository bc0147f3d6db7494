/*
 * Keeps preferences in one dictionary, where a key has a single value whatever its type. The typed
 * setters wrap their argument in a PreferenceValue and go through Set, while the typed getters
 * look the key up and then ask the value for the wanted type. Batches use the interface's empty
 * defaults, so each write takes effect at once and is not undone if a batch is cut short.
 */
namespace SugarLane.Platform.Storage;

/// <summary>A preference store that lives in memory only: the default for tests and headless fixtures,
/// and the read cache behind the file-backed store.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Both tests must pass: a missing key and a value of another type end in the same default,
        // so use HasKey or TryGetValue to tell them apart.
        return _values.TryGetValue(key, out var stored) && stored.TryGetInt(out var value) ? value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var stored) && stored.TryGetFloat(out var value) ? value : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var stored) && stored.TryGetString(out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value));

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Overwrites value and type together: SetInt("a", 1) then SetString("a", "x") leaves one
        // entry, the string.
        _values[key] = value;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Removing an absent key does nothing.
        _values.Remove(key);
    }

    public bool TryGetValue(string key, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value);
    }

    public IReadOnlyList<PreferenceEntry> GetEntries()
    {
        var entries = new PreferenceEntry[_values.Count];
        var i = 0;
        foreach (var (key, value) in _values)
        {
            entries[i++] = new PreferenceEntry(key, value);
        }

        // Dictionary order is unspecified, so the copy is sorted; ordinal comparison puts "B" (66)
        // before "a" (97) in every culture.
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    public void Clear() => _values.Clear();
}
