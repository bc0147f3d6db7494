using SugarLane.Game.State;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Storage;

/// <summary>
/// A store that counts the bills taken off the money piles it watches, write by write: every fall of a
/// pile's saved count is a collection of that many bills. Reading the counts once a frame is not enough:
/// when the shopkeeper empties a pile in the frame the next payer's bills land on it, the count falls to
/// zero and rises again before the frame ends, and those bills reach the wallet unseen.
/// </summary>
internal sealed class PileLedger : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner;
    private readonly Dictionary<string, int> _stackByKey;
    private readonly Dictionary<int, int> _taken;

    public PileLedger(MemoryPreferenceStore inner, string shopName, IEnumerable<int> stackIds)
    {
        _inner = inner;
        _stackByKey = stackIds.ToDictionary(id => PrefKeys.StoredMoneyKey(shopName, id), StringComparer.Ordinal);
        _taken = _stackByKey.Values.ToDictionary(id => id, _ => 0);
    }

    /// <summary>Bills taken off every watched pile so far.</summary>
    public int Taken() => _taken.Values.Sum();

    /// <summary>Bills taken off the pile <paramref name="stackId"/> so far.</summary>
    public int Taken(int stackId) => _taken[stackId];

    public int GetInt(string key, int defaultValue) => _inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => _inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Falls(key, value);
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);

    public void SetString(string key, string value) => _inner.SetString(key, value);

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key)
    {
        Falls(key, 0);
        _inner.DeleteKey(key);
    }

    public bool TryGetValue(string key, out PreferenceValue value) => _inner.TryGetValue(key, out value);

    public IReadOnlyList<PreferenceEntry> GetEntries() => _inner.GetEntries();

    private void Falls(string key, int value)
    {
        if (_stackByKey.TryGetValue(key, out var id))
        {
            _taken[id] += Math.Max(0, _inner.GetInt(key, 0) - value);
        }
    }
}
