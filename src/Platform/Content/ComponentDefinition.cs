using System.Text.Json;

namespace SugarLane.Platform.Content;

/// <summary>A component by type name with the values of its fields, in file order. <see cref="Ordinal"/>
/// tells apart several components of one type on one object.</summary>
internal sealed record ComponentDefinition(string TypeName, int Ordinal, IReadOnlyList<FieldDefinition> Fields);

internal sealed record FieldDefinition(string Name, JsonElement Value);
