namespace SugarLane.Platform.Storage;

/// <summary>One saved key with its typed value, as listed by <see cref="IPreferenceStore.GetEntries"/>.</summary>
public readonly record struct PreferenceEntry(string Key, PreferenceValue Value)
{
    public PreferenceType Type => Value.Type;

    /// <summary>The line `sugarlane prefs` prints: "key = value (type)".</summary>
    public override string ToString() => $"{Key} = {Value} ({Value.TypeName})";
}
