using SugarLane.Platform.Core;

namespace SugarLane.Platform.Content;

/// <summary>A scene as the validator built it: dormant, never woken.</summary>
public sealed record CheckedScene(string Name, string File, int BuildIndex, IReadOnlyList<GameObject> Roots);

/// <summary>A template object as the validator loaded it.</summary>
public sealed record CheckedTemplate(string Path, string File, GameObject Root);

/// <summary>A component found by a rule, with where it lives for the message.</summary>
public readonly record struct FoundComponent<T>(T Component, string File, string ObjectPath);

/// <summary>
/// What a cross-content rule sees: every scene that loaded, every template, and a place to report.
/// Objects are dormant (nothing has woken), so rules read the values content set and nothing else.
/// </summary>
public sealed class ContentCheck
{
    private readonly ContentErrors _errors;

    internal ContentCheck(ContentLibrary library, IReadOnlyList<CheckedScene> scenes, IReadOnlyList<CheckedTemplate> templates, ContentErrors errors)
    {
        Library = library;
        Scenes = scenes;
        Templates = templates;
        _errors = errors;
    }

    public ContentLibrary Library { get; }

    public IReadOnlyList<CheckedScene> Scenes { get; }

    public IReadOnlyList<CheckedTemplate> Templates { get; }

    public void Error(string file, string objectPath, string message) => _errors.Add(file, objectPath, message);

    public void Error(string message) => _errors.Add(message);

    /// <summary>Every component of type <typeparamref name="T"/> in every scene, active or not.</summary>
    public IEnumerable<FoundComponent<T>> InScenes<T>() where T : class =>
        Scenes.SelectMany(scene => scene.Roots.SelectMany(root => Found<T>(root, scene.File)));

    public IEnumerable<FoundComponent<T>> InTemplates<T>() where T : class =>
        Templates.SelectMany(template => Found<T>(template.Root, template.File));

    /// <summary>Reports every component whose key is shared with an earlier one (null keys are skipped),
    /// e.g. the save keys a pair of fields makes across all scenes.</summary>
    public void RequireUnique<T>(IEnumerable<FoundComponent<T>> found, Func<T, string?> key, string what) where T : class
    {
        var first = new Dictionary<string, FoundComponent<T>>(StringComparer.Ordinal);
        foreach (var item in found)
        {
            var k = key(item.Component);
            if (k is null)
            {
                continue;
            }

            if (first.TryGetValue(k, out var earlier))
            {
                Error(item.File, item.ObjectPath, $"{what} '{k}' is already used by {earlier.File}: {earlier.ObjectPath}");
            }
            else
            {
                first[k] = item;
            }
        }
    }

    /// <summary>Requires the templates directly in <paramref name="folder"/> to be named
    /// <paramref name="prefix"/> + 0, 1, … n − 1, so code can load them by index.</summary>
    public void RequireNumberedTemplates(string folder, string prefix)
    {
        var count = Library.CountTemplates(folder);
        for (var i = 0; i < count; i++)
        {
            var path = $"{folder}/{prefix}{i}";
            if (!Library.Files.HasTemplate(path))
            {
                Error(Library.Files.Display($"templates/{folder}"), string.Empty,
                    $"{count} templates, so they must be '{prefix}0' to '{prefix}{count - 1}', and '{prefix}{i}' is missing");
            }
        }
    }

    private static IEnumerable<FoundComponent<T>> Found<T>(GameObject root, string file) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var component in list)
        {
            yield return new FoundComponent<T>(component, file, (component as Component)?.GameObject.Path ?? root.Path);
        }
    }
}
