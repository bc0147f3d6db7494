using System.Text.Json;

namespace SugarLane.Platform.Content;

/// <summary>A component by type name with the values of its fields, in file order. <see cref="Ordinal"/>
/// tells apart several components of one type on one object.</summary>
internal sealed record ComponentDefinition(string TypeName, int Ordinal, IReadOnlyList<FieldDefinition> Fields);

internal sealed record FieldDefinition(string Name, JsonElement Value)
{
    /// <summary>The value read once from <see cref="Value"/> for <see cref="ConvertedFor"/>, when it is the same for
    /// every object the field is set on (a number, text, switch, choice, vector or colour, or a list of those; never a
    /// reference, which differs per instance), so each instance of a template does not read it again. A list is kept
    /// as a copy, and each object is given a copy of its own, since it may change it.</summary>
    public object? Converted { get; set; }

    public ContentMember? ConvertedFor { get; set; }

    /// <summary>The value's text when it is a string, read from the JSON once (a reference is read again for every
    /// instance, and decoding it made a new string each time).</summary>
    public string? Text => _text ??= Value.ValueKind == JsonValueKind.String ? Value.GetString() : null;

    private string? _text;
}
