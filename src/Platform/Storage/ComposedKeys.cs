using System.Collections.Concurrent;
using System.Globalization;

namespace SugarLane.Platform.Storage;

/// <summary>
/// Save keys made of parts ("noOfHelpers" + a scene, a pad's name + its number + "Unlocked"), each made once:
/// components read such keys every frame or at every landed bill, and a concatenation would make a new string
/// each time. Numbers are written in invariant decimal, as every composed key of the save is. The parts are
/// the save's own names, so the set is small; past <see cref="MaxKeys"/> a key is made afresh each time instead
/// of kept, so a caller composing unbounded parts costs garbage, never memory.
/// </summary>
public static class ComposedKeys
{
    public const int MaxKeys = 4096;

    // Concurrent: the outside services' threads may read the save while the frame does.
    private static readonly ConcurrentDictionary<(string, string), string> Pairs = new();
    private static readonly ConcurrentDictionary<(string, int, string), string> Numbered = new();

    /// <summary><paramref name="first"/> followed by <paramref name="second"/>.</summary>
    public static string Of(string first, string second)
    {
        if (Pairs.TryGetValue((first, second), out var key))
        {
            return key;
        }

        key = string.Concat(first, second);
        if (Pairs.Count < MaxKeys)
        {
            Pairs.TryAdd((first, second), key);
        }

        return key;
    }

    /// <summary><paramref name="first"/>, <paramref name="number"/> in invariant decimal, then <paramref name="last"/>.</summary>
    public static string Of(string first, int number, string last = "")
    {
        if (Numbered.TryGetValue((first, number, last), out var key))
        {
            return key;
        }

        key = string.Concat(first, number.ToString(CultureInfo.InvariantCulture), last);
        if (Numbered.Count < MaxKeys)
        {
            Numbered.TryAdd((first, number, last), key);
        }

        return key;
    }

    /// <summary><paramref name="first"/>, <paramref name="second"/>, then <paramref name="number"/> in invariant decimal.</summary>
    public static string Of(string first, string second, int number) => Of(Of(first, second), number);
}
