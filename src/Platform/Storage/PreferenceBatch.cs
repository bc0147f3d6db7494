namespace SugarLane.Platform.Storage;

/// <summary>
/// The scope of one batch of writes (<see cref="Prefs.Batch"/>): made, it begins the batch; disposed, it ends it.
/// A struct, so a spend tick that batches its writes allocates nothing for it.
/// </summary>
public readonly struct PreferenceBatch : IDisposable
{
    private readonly IPreferenceStore? _store;

    public PreferenceBatch(IPreferenceStore store)
    {
        _store = store;
        store.BeginBatch();
    }

    public void Dispose() => _store?.EndBatch();
}
