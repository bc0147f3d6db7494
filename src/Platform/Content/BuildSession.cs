using SugarLane.Platform.Core;

namespace SugarLane.Platform.Content;

/// <summary>
/// Shared by a build and the template builds it sets off: the template objects it added to a world's
/// cache (taken out again if the build fails, so a failed load leaves nothing behind) and the
/// templates already found broken (built once, reported once).
/// </summary>
internal sealed class BuildSession
{
    public List<(World World, string Path)> CreatedTemplates { get; } = [];

    public HashSet<string> BrokenTemplates { get; } = new(StringComparer.Ordinal);
}

/// <summary>Where definitions come from. Definitions from a template file may only refer inside the
/// tree built from that template, whose root is <see cref="TemplateRoot"/> once it exists.</summary>
internal sealed class Origin(string file, bool isTemplate, string? rootName = null)
{
    public string File { get; } = file;

    public bool IsTemplate { get; } = isTemplate;

    public GameObject? TemplateRoot { get; set; }

    /// <summary>How an object is named in messages about this file: from the scene root for a scene,
    /// from the template's own root (by the template's name) for a template, so one broken template
    /// gives one message however many times it is used.</summary>
    public string PathOf(GameObject obj)
    {
        if (!IsTemplate || TemplateRoot is null)
        {
            return obj.Path;
        }

        var below = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == TemplateRoot)
            {
                below.Reverse();
                return below.Count == 0 ? rootName ?? obj.Name : $"{rootName ?? TemplateRoot.Name}/{string.Join('/', below)}";
            }

            below.Add(t.GameObject.Name);
        }

        return obj.Path;
    }
}

/// <summary>What a value is bound for: where its definition came from and the object that owns it.</summary>
internal readonly record struct BindScope(Origin Origin, GameObject? Owner);
