using SugarLane.Platform.Core;

namespace SugarLane.Platform.Content;

/// <summary>
/// Checks a whole content root: the build list, every scene, template and data asset, then the
/// cross-content rules the game registers (unique save keys across scenes, numbered templates).
/// Everything is built dormant in a throwaway world, so no game code runs.
/// </summary>
public static class ContentValidator
{
    private static readonly object Gate = new();
    private static readonly List<(string Name, Action<ContentCheck> Rule)> Rules = [];

    /// <summary>Adds a rule, replacing one of the same name.</summary>
    public static void AddRule(string name, Action<ContentCheck> rule)
    {
        lock (Gate)
        {
            Rules.RemoveAll(r => r.Name == name);
            Rules.Add((name, rule));
        }
    }

    public static bool RemoveRule(string name)
    {
        lock (Gate)
        {
            return Rules.RemoveAll(r => r.Name == name) > 0;
        }
    }

    /// <summary>Every problem in the content under <paramref name="contentRoot"/>; empty when it is all good.</summary>
    public static IReadOnlyList<string> ValidateAll(string contentRoot)
    {
        var errors = new ContentErrors();
        if (!Directory.Exists(contentRoot))
        {
            errors.Add($"{contentRoot}: no such content folder");
            return errors.Messages;
        }

        return ValidateAll(new ContentLibrary(contentRoot));
    }

    /// <summary>Every problem in <paramref name="library"/>'s content. The files it parses stay parsed, so a game
    /// that checks its content at start and then plays from the same library reads each file once.</summary>
    public static IReadOnlyList<string> ValidateAll(ContentLibrary library) => Validate(library, ContentCheckScope.Everything);

    /// <summary>Every problem within <paramref name="scope"/> of <paramref name="library"/>'s content.</summary>
    public static IReadOnlyList<string> Validate(ContentLibrary library, ContentCheckScope scope)
    {
        var errors = new ContentErrors();
        var files = library.Files;
        var source = new ContentSceneSource(library);
        var previous = World.Current;
        var world = new World(source, library, new ContentObjectFactory());
        try
        {
            var buildList = CheckBuildList(files, errors);
            var scenes = new List<CheckedScene>();
            var sceneNames = scope == ContentCheckScope.Everything ? files.SceneNames : buildList.Where(files.HasScene).Distinct();
            foreach (var name in sceneNames)
            {
                var (roots, sceneErrors, _) = source.BuildDormant(world, name);
                errors.AddRange(sceneErrors);
                if (sceneErrors.Count == 0)
                {
                    scenes.Add(new CheckedScene(name, files.SceneFileDisplay(name), buildList.IndexOf(name), roots));
                }
            }

            var templates = new List<CheckedTemplate>();
            foreach (var path in scope == ContentCheckScope.Everything ? files.TemplatePaths : [])
            {
                var session = new BuildSession();
                var templateErrors = new ContentErrors();
                var root = library.TemplateObject(world, path, session, templateErrors);
                errors.AddRange(templateErrors.Messages);
                if (root is not null && templateErrors.Count == 0)
                {
                    templates.Add(new CheckedTemplate(path, files.TemplateFileDisplay(path), root));
                }
            }

            foreach (var (type, name) in files.DataAssets)
            {
                library.ResolveAsset(typeof(object), $"{type}/{name}", errors, out var error);
                if (error is not null && !error.EndsWith("has errors", StringComparison.Ordinal))
                {
                    errors.Add(files.DataFileDisplay(type, name), string.Empty, error);
                }
            }

            RunRules(new ContentCheck(library, scenes, templates, errors), errors);
        }
        finally
        {
            previous?.MakeCurrent();
        }

        return errors.Messages;
    }

    private static List<string> CheckBuildList(ContentFiles files, ContentErrors errors)
    {
        if (!files.HasBuildList)
        {
            errors.Add(files.BuildListFile, string.Empty, "missing: it lists the scenes in build index order");
            return [];
        }

        var parsed = files.BuildList();
        errors.AddRange(parsed.Errors);
        var list = parsed.Value ?? [];
        if (parsed.Value is { Count: 0 })
        {
            errors.Add(files.BuildListFile, "scenes", "is empty: the game starts in the first scene listed");
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (!files.HasScene(list[i]))
            {
                errors.Add(files.BuildListFile, $"scenes[{i}]", $"no scene file {files.SceneFileDisplay(list[i])}");
            }
        }

        return list;
    }

    private static void RunRules(ContentCheck check, ContentErrors errors)
    {
        (string Name, Action<ContentCheck> Rule)[] rules;
        lock (Gate)
        {
            rules = [.. Rules];
        }

        foreach (var (name, rule) in rules)
        {
            try
            {
                rule(check);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                errors.Add($"content rule '{name}' failed: {ex.Message}");
            }
        }
    }
}
