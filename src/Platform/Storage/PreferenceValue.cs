/*
 * Holds one of three kinds of value in a small immutable struct, with a separate slot for each
 * kind and a tag that says which slot counts. The `Of` overloads fill the matching slot and leave
 * the others at zero or null; the `TryGet` methods read a slot back and report whether the tag
 * matches, without converting between kinds. `NameOf` and `TryParseTypeName` translate the tag to
 * and from text, so a change to one needs the same change in the other.
 */
using System.Globalization;

namespace SugarLane.Platform.Storage;

/// <summary>A typed preference value: exactly one of an int, a float or a string, as <see cref="Type"/> says.</summary>
public readonly struct PreferenceValue
{
    private readonly int _int;
    private readonly float _float;
    private readonly string? _string;

    private PreferenceValue(PreferenceType type, int intValue, float floatValue, string? stringValue)
    {
        Type = type;
        _int = intValue;
        _float = floatValue;
        _string = stringValue;
    }

    /// <summary>
    /// `default(PreferenceValue)` bypasses the constructor and reads as the int 0, because `Int` is
    /// the enum's zero member.
    /// </summary>
    public PreferenceType Type { get; }

    /// <summary>The name shown by tools and stored in the save file: "int", "float" or "string".</summary>
    public string TypeName => NameOf(Type);

    public static PreferenceValue Of(int value) => new(PreferenceType.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(PreferenceType.Float, 0, value, null);

    public static PreferenceValue Of(string value)
    {
        // Refusing null here means a null `_string` occurs only in values of another type.
        ArgumentNullException.ThrowIfNull(value);
        return new(PreferenceType.String, 0, 0f, value);
    }

    /// <summary>
    /// No conversion: for `Of(2.5f)` this returns false and sets `value` to 0, so check the result
    /// before using it.
    /// </summary>
    public bool TryGetInt(out int value)
    {
        value = _int;
        return Type == PreferenceType.Int;
    }

    public bool TryGetFloat(out float value)
    {
        value = _float;
        return Type == PreferenceType.Float;
    }

    public bool TryGetString(out string value)
    {
        value = _string ?? string.Empty;
        return Type == PreferenceType.String;
    }

    public static string NameOf(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        PreferenceType.String => "string",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>
    /// Matching is exact and case-sensitive: "Int" returns false, and `type` is then `Int` merely
    /// as the enum's default.
    /// </summary>
    public static bool TryParseTypeName(string name, out PreferenceType type)
    {
        switch (name)
        {
            case "int":
                type = PreferenceType.Int;
                return true;
            case "float":
                type = PreferenceType.Float;
                return true;
            case "string":
                type = PreferenceType.String;
                return true;
            default:
                type = default;
                return false;
        }
    }

    /// <summary>The value as text, culture-independent so a save prints the same everywhere.</summary>
    public override string ToString() => Type switch
    {
        PreferenceType.Int => _int.ToString(CultureInfo.InvariantCulture),
        PreferenceType.Float => _float.ToString(CultureInfo.InvariantCulture),
        _ => _string ?? string.Empty,
    };
}
