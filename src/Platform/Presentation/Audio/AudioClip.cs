namespace SugarLane.Platform.Presentation.Audio;

/// <summary>
/// A sound by name and length. The built-in clips (<see cref="Find"/>) are the game's effects and its
/// music; the desktop synthesises each one at start at exactly this length, and a headless run knows
/// from the length alone when a clip has finished.
/// </summary>
public sealed class AudioClip
{
    private static readonly Dictionary<string, AudioClip> BuiltIns = new(StringComparer.Ordinal);

    static AudioClip()
    {
        foreach (var clip in new[]
        {
            new AudioClip("Buy", 0.32f),
            new AudioClip("BuyPoint", 0.09f),
            new AudioClip("CashBilling", 0.55f),
            new AudioClip("Click", 0.07f),
            new AudioClip("ItemCollect", 0.14f),
            new AudioClip("ItemPlace", 0.14f),
            new AudioClip("MoneyCollect", 0.26f),
            new AudioClip("Unlock", 0.9f),
            new AudioClip("Upgrade", 0.6f),
            new AudioClip(MusicName, 19.2f),
        })
        {
            BuiltIns[clip.Name] = clip;
        }
    }

    public AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    /// <summary>The background music loop.</summary>
    public const string MusicName = "Music";

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Every built-in clip.</summary>
    public static IEnumerable<AudioClip> All => BuiltIns.Values;

    /// <summary>The built-in clip of that name, or null.</summary>
    public static AudioClip? Find(string name) => BuiltIns.GetValueOrDefault(name);

    public override string ToString() => Name;
}
