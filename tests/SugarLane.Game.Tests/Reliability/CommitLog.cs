/*
 * Passes reads straight to the inner memory store and sends every write through Wrote, which
 * performs it at once and then notes its key. The key joins the open list or, while _open is null,
 * becomes a commit of its own. BeginBatch and EndBatch handle the depth and that list; the inner
 * store is not told of them.
 */
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Reliability;

/// <summary>A store that records which keys land in each commit: a write outside a batch is one, a whole batch is one.</summary>
internal sealed class CommitLog(MemoryPreferenceStore inner) : IPreferenceStore
{
    private int _depth;
    private List<string>? _open;

    public List<List<string>> Commits { get; } = [];

    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Wrote(key, () => inner.SetInt(key, value));

    public void SetFloat(string key, float value) => Wrote(key, () => inner.SetFloat(key, value));

    public void SetString(string key, string value) => Wrote(key, () => inner.SetString(key, value));

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => Wrote(key, () => inner.DeleteKey(key));

    public bool TryGetValue(string key, out PreferenceValue value) => inner.TryGetValue(key, out value);

    public IReadOnlyList<PreferenceEntry> GetEntries() => inner.GetEntries();

    /// <summary>
    /// Nested batches join the outermost one: for begin, begin, write a, end, write b, end the
    /// depth goes 1, 2, 1, 0 and the result is one commit, [a, b].
    /// </summary>
    public void BeginBatch()
    {
        if (_depth++ == 0)
        {
            _open = [];
        }
    }

    public void EndBatch()
    {
        if (--_depth == 0 && _open is { Count: > 0 } batch)
        {
            Commits.Add(batch);
            _open = null;
        }
    }

    /// <summary>
    /// Noting the key after the write means a write that throws leaves no record. A key written
    /// twice in one batch is listed twice.
    /// </summary>
    private void Wrote(string key, Action write)
    {
        write();
        if (_open is not null)
        {
            _open.Add(key);
        }
        else
        {
            Commits.Add([key]);
        }
    }
}
