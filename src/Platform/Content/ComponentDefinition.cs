using System.Text.Json;

namespace SugarLane.Platform.Content;

/// <summary>A component by type name with the values of its fields, in file order. <see cref="Ordinal"/>
/// tells apart several components of one type on one object.</summary>
internal sealed record ComponentDefinition(string TypeName, int Ordinal, IReadOnlyList<FieldDefinition> Fields);

internal sealed record FieldDefinition(string Name, JsonElement Value)
{
    /// <summary>The value read once from <see cref="Value"/> for <see cref="ConvertedFor"/>, when it is the same for
    /// every object the field is set on (a number, text, switch, choice, vector or colour; never a reference or a
    /// list, which differ per instance or could be changed), so each instance of a template does not read it again.</summary>
    public object? Converted { get; set; }

    public ContentMember? ConvertedFor { get; set; }
}
