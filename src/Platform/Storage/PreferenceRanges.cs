using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Hosting;

namespace SugarLane.Platform.Storage;

/// <summary>
/// The sane range of each number the save holds, by key prefix and suffix. A number read through
/// <see cref="Prefs"/> that lies outside its key's range (a hand-edited save, a value written by a bug) reads as
/// the caller's default, with one warning per key and run: a walking speed of a million, or a wallet wrapped
/// below zero, never reaches the game. The game registers its ranges at start-up; a key without a range reads as stored.
/// </summary>
public static class PreferenceRanges
{
    private static readonly object Gate = new();
    private static Rule[] _rules = [];

    /// <summary>Numbers under keys that start with <paramref name="prefix"/> and end with <paramref name="suffix"/> (either may be empty) must lie in [min, max].</summary>
    public static void Add(string prefix, string suffix, double min, double max)
    {
        lock (Gate)
        {
            var rule = new Rule(prefix, suffix, min, max);
            _rules = [.. _rules.Where(r => r.Prefix != prefix || r.Suffix != suffix), rule];
        }
    }

    /// <summary>The range of <paramref name="key"/>, the first registered that matches.</summary>
    public static bool TryGet(string key, out double min, out double max)
    {
        foreach (var rule in Volatile.Read(ref _rules))
        {
            if (key.Length >= rule.Prefix.Length + rule.Suffix.Length
                && key.StartsWith(rule.Prefix, StringComparison.Ordinal) && key.EndsWith(rule.Suffix, StringComparison.Ordinal))
            {
                min = rule.Min;
                max = rule.Max;
                return true;
            }
        }

        min = double.NegativeInfinity;
        max = double.PositiveInfinity;
        return false;
    }

    internal static int Checked(string key, int value, int defaultValue) =>
        value == defaultValue || InRange(key, value) ? value : defaultValue;

    internal static float Checked(string key, float value, float defaultValue) =>
        value.Equals(defaultValue) || InRange(key, value) ? value : defaultValue;

    private static bool InRange(string key, double value)
    {
        if (!TryGet(key, out var min, out var max) || (value >= min && value <= max))
        {
            return true;
        }

        if (GameHost.Current.WarnedPreferenceKeys.Add(key))
        {
            Log.Warning($"Saved value {value} of '{key}' is outside its range [{min}, {max}]; the default is used.");
        }

        return false;
    }

    private sealed record Rule(string Prefix, string Suffix, double Min, double Max);
}
