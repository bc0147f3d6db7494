using SugarLane.Platform.Core;

namespace SugarLane.Platform.Scenes;

/// <summary>Packaged resources by path: templates (as dormant template objects) and assets.</summary>
public interface IResourceLibrary
{
    /// <summary>The template at <paramref name="path"/> (e.g. "Customers_New/Customer 0"), or null.</summary>
    GameObject? LoadTemplate(string path);

    /// <summary>How many templates lie directly in <paramref name="folder"/>.</summary>
    int CountTemplates(string folder);

    /// <summary>An asset of the given kind (clip, material, order kind) by path, or null.</summary>
    T? LoadAsset<T>(string path) where T : class;
}
