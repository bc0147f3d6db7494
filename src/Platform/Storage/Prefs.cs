namespace SugarLane.Platform.Storage;

/// <summary>
/// The preference store as the game sees it. Game code calls these statics; the program points
/// <see cref="Store"/> at the save file at start-up. Until then it is an in-memory store, so a test never
/// touches the disk unless it sets a file-backed store itself.
/// </summary>
public static class Prefs
{
    private static IPreferenceStore _store = new MemoryPreferenceStore();

    public static IPreferenceStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key) => _store.GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);

    public static float GetFloat(string key) => _store.GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue) => _store.GetFloat(key, defaultValue);

    public static string GetString(string key) => _store.GetString(key, string.Empty);

    public static string GetString(string key, string defaultValue) => _store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static bool HasKey(string key) => _store.HasKey(key);

    public static void DeleteKey(string key) => _store.DeleteKey(key);
}
