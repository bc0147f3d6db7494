using System.Numerics;

namespace SugarLane.Platform.Content;

/// <summary>One object as a content file writes it: its own values, components, children, and, when
/// it starts from a template, the edits it makes to the template's tree.</summary>
internal sealed class ObjectDefinition
{
    public required string File { get; init; }

    /// <summary>Path by names in the file, for messages about the file itself.</summary>
    public required string Where { get; init; }

    public string? Name { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool? Active { get; set; }

    public Vector3? Position { get; set; }

    public Vector3? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public string? Template { get; set; }

    public List<ComponentDefinition> Components { get; } = [];

    public List<ObjectDefinition> Children { get; } = [];

    /// <summary>Edits of descendants of the template tree, by path below the template root.</summary>
    public List<(string Path, ObjectDefinition Edit)> Overrides { get; } = [];

    public RepeatDefinition? Repeat { get; set; }
}
