namespace SugarLane.Platform.Content;

internal sealed record SceneDefinition(string Name, string File, IReadOnlyList<ObjectDefinition> Objects);

internal sealed record TemplateDefinition(string Path, string File, ObjectDefinition Root);

/// <summary>A parsed file, or the reasons it could not be read.</summary>
internal sealed record Parsed<T>(T? Value, IReadOnlyList<string> Errors) where T : class;
