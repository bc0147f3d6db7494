namespace SugarLane.Platform.Presentation.Audio;

/// <summary>
/// A sound by name and length. The built-in clips (<see cref="Find"/>) are the game's effects and its
/// music; the desktop synthesises each one at start at exactly this length, and a headless run knows
/// from the length alone when a clip has finished. Recorded clips (voice lines) are WAV files under
/// the content's <c>audio</c> folder (<see cref="FromContent"/>); their length comes from the file's header.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The content folder of recorded clips.</summary>
    public const string AudioFolder = "audio";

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

    public AudioClip(string name, float length, string? filePath = null)
    {
        Name = name;
        Length = length;
        FilePath = filePath;
    }

    /// <summary>The background music loop.</summary>
    public const string MusicName = "Music";

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>The recording this clip plays; null for a built-in clip.</summary>
    public string? FilePath { get; }

    /// <summary>Every built-in clip.</summary>
    public static IEnumerable<AudioClip> All => BuiltIns.Values;

    /// <summary>The built-in clip of that name, or null.</summary>
    public static AudioClip? Find(string name) => BuiltIns.GetValueOrDefault(name);

    /// <summary>
    /// The recorded clip <paramref name="name"/>.wav in the content's audio folder, or null when there is none or
    /// it is not a PCM WAV file.
    /// </summary>
    public static AudioClip? FromContent(string contentRoot, string name)
    {
        var path = Path.Combine(contentRoot, AudioFolder, name + ".wav");
        return File.Exists(path) && WavLength(path) is { } length ? new AudioClip(name, length, path) : null;
    }

    /// <summary>Seconds of sound in a RIFF/WAVE file: the data chunk's size over the format's byte rate.</summary>
    private static float? WavLength(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (reader.BaseStream.Length < 44 || new string(reader.ReadChars(4)) != "RIFF")
        {
            return null;
        }

        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
        {
            return null;
        }

        var byteRate = 0;
        while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
        {
            var chunk = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (chunk == "fmt ")
            {
                var start = reader.BaseStream.Position;
                reader.ReadInt16();
                reader.ReadInt16();
                reader.ReadInt32();
                byteRate = reader.ReadInt32();
                reader.BaseStream.Position = start + size;
            }
            else if (chunk == "data")
            {
                // A streamed file may say 0 or -1 for a size it did not know; the rest of the file is the data then.
                var bytes = size > 0 ? size : reader.BaseStream.Length - reader.BaseStream.Position;
                return byteRate > 0 ? (float)bytes / byteRate : null;
            }
            else
            {
                reader.BaseStream.Position += size + (size & 1);
            }
        }

        return null;
    }

    public override string ToString() => Name;
}
