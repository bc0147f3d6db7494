namespace SugarLane.Platform.Presentation;

/// <summary>
/// A picture by name. The desktop draws the built-in icons ("coin", "cash", "candy", "lock", …; see
/// <see cref="BuiltIn"/>) as vector shapes; any other name draws as a plain rounded tile.
/// </summary>
public sealed class Sprite
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>Names the desktop draws as icons.</summary>
    public static readonly IReadOnlyList<string> BuiltIn =
    [
        "circle", "ring", "rounded", "ray", "glow", "coin", "cash", "candy", "chocolate", "donut", "icecream", "popsicle", "cake",
        "star", "lock", "check", "cross", "arrow-up", "arrow-down", "arrow-left", "arrow-right", "hand", "gear",
        "sound-on", "sound-off", "music-on", "music-off", "vibrate-on", "vibrate-off", "video", "skateboard", "timer",
        "person", "trash", "shop", "map", "speed", "capacity", "bag", "heart", "joystick-base", "joystick-knob",
        "toggle-on", "toggle-off", "switch-on", "switch-off", "pause", "shirt",
    ];

    private Sprite(string name) => Name = name;

    public string Name { get; }

    /// <summary>The one sprite of that name (sprites compare by reference, as scene scripts expect).</summary>
    public static Sprite Named(string name)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var sprite))
            {
                Cache[name] = sprite = new Sprite(name);
            }

            return sprite;
        }
    }

    public override string ToString() => Name;
}
