using SugarLane.Platform.Hosting;

namespace SugarLane.Platform.Storage;

/// <summary>
/// The preference store as the game sees it: the current <see cref="GameHost"/>'s. Game code calls these
/// statics; the program points <see cref="Store"/> at the save file at start-up. Until then it is an in-memory
/// store, so a test never touches the disk unless it sets a file-backed store itself.
/// </summary>
public static class Prefs
{
    public static IPreferenceStore Store
    {
        get => GameHost.Current.Prefs;
        set => GameHost.Current.Prefs = value;
    }

    public static int GetInt(string key) => GetInt(key, 0);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when missing or outside the key's range (<see cref="PreferenceRanges"/>).</summary>
    public static int GetInt(string key, int defaultValue) => PreferenceRanges.Checked(key, Store.GetInt(key, defaultValue), defaultValue);

    public static float GetFloat(string key) => GetFloat(key, 0f);

    /// <summary>The stored float, or <paramref name="defaultValue"/> when missing or outside the key's range (NaN is outside every range).</summary>
    public static float GetFloat(string key, float defaultValue) => PreferenceRanges.Checked(key, Store.GetFloat(key, defaultValue), defaultValue);

    public static string GetString(string key) => Store.GetString(key, string.Empty);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>
    /// Groups the writes of one game action into one commit: <c>using (Prefs.Batch()) { ... }</c>. A write
    /// outside a batch is committed at once, as always.
    /// </summary>
    public static PreferenceBatch Batch() => new(Store);

    /// <summary>A batch on a given store (tools and tests that hold a store of their own).</summary>
    public static PreferenceBatch BatchOf(IPreferenceStore store) => new(store);
}
