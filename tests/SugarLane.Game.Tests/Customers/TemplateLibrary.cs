/*
 * Stands in for packaged resources by keeping templates in a dictionary under case-sensitive
 * paths, where adding the same path again replaces the template.
 */
using SugarLane.Platform.Core;
using SugarLane.Platform.Scenes;

namespace SugarLane.Tests.Customers;

/// <summary>Packaged resources held in memory: templates by path, and a record of every path asked for.</summary>
internal sealed class TemplateLibrary : IResourceLibrary
{
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);

    public List<string> Loaded { get; } = [];

    public void Add(string path, GameObject template) => _templates[path] = template;

    public GameObject? LoadTemplate(string path)
    {
        // Recorded before the lookup, so a path with no template is listed too and then yields
        // null.
        Loaded.Add(path);
        return _templates.GetValueOrDefault(path);
    }

    public int CountTemplates(string folder)
    {
        var prefix = folder + "/";
        // Counts direct children only: for folder "shop", "shop/a" counts but "shop/b/c" does not,
        // as it has another slash after the prefix.
        return _templates.Keys.Count(p => p.StartsWith(prefix, StringComparison.Ordinal) && p.IndexOf('/', prefix.Length) < 0);
    }

    public T? LoadAsset<T>(string path) where T : class => null;
}
