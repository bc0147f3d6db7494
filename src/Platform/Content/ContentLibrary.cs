using System.Runtime.CompilerServices;
using SugarLane.Platform.Core;
using SugarLane.Platform.Scenes;

namespace SugarLane.Platform.Content;

/// <summary>
/// Packaged resources from a content root: templates by path (<c>templates/Customers_New/Customer 0.json</c>
/// is "Customers_New/Customer 0"), the count of templates in a folder, and assets named "kind/name".
/// Template objects belong to a world (they are dormant objects of it), so each world gets its own,
/// built on first use and kept; data assets hold no objects and are shared.
/// </summary>
public sealed class ContentLibrary : IResourceLibrary
{
    private readonly ConditionalWeakTable<World, Dictionary<string, GameObject>> _templates = new();
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly object _assetGate = new();

    public ContentLibrary(string contentRoot) => Files = new ContentFiles(contentRoot);

    public string Root => Files.Root;

    internal ContentFiles Files { get; }

    /// <summary>A world that loads scenes, templates and copies from this content.</summary>
    public World CreateWorld() => new(new ContentSceneSource(this), this, new ContentObjectFactory());

    /// <summary>The template at <paramref name="path"/> as a dormant template object of the current
    /// world, or null when there is none. Broken template content throws <see cref="ContentException"/>.</summary>
    public GameObject? LoadTemplate(string path) =>
        LoadTemplate(World.Current ?? throw new InvalidOperationException("No world is running."), path);

    public GameObject? LoadTemplate(World world, string path)
    {
        path = path.Trim('/');
        if (!Files.HasTemplate(path))
        {
            return null;
        }

        var session = new BuildSession();
        var errors = new ContentErrors();
        var template = TemplateObject(world, path, session, errors);
        if (errors.Count > 0)
        {
            Forget(session);
            errors.ThrowIfAny();
        }

        return template;
    }

    public int CountTemplates(string folder) => Files.CountTemplates(folder);

    /// <summary>The asset "kind/name" (a leading '$' is allowed) as a <typeparamref name="T"/>, or null
    /// when there is none of that type. Broken data asset content throws <see cref="ContentException"/>.</summary>
    public T? LoadAsset<T>(string path) where T : class
    {
        var errors = new ContentErrors();
        var asset = ResolveAsset(typeof(T), path.TrimStart('$'), errors, out _);
        errors.ThrowIfAny();
        return asset as T;
    }

    /// <summary>The cached template object, building it first if need be. A template that is being
    /// built is already in the cache, so templates may refer to themselves and to each other.</summary>
    internal GameObject? TemplateObject(World world, string path, BuildSession session, ContentErrors errors)
    {
        var cache = _templates.GetOrCreateValue(world);
        if (cache.TryGetValue(path, out var cached))
        {
            return cached;
        }

        if (session.BrokenTemplates.Contains(path))
        {
            return null;
        }

        var parsed = Files.Template(path);
        if (parsed is null)
        {
            return null;
        }

        if (parsed.Value is null)
        {
            errors.AddRange(parsed.Errors);
            session.BrokenTemplates.Add(path);
            return null;
        }

        var builder = new ContentBuilder(this, world, session);
        var root = builder.ConstructTemplate(parsed.Value);
        root.Template = new ContentTemplate(this, parsed.Value);
        cache[path] = root;
        session.CreatedTemplates.Add((world, path));
        builder.Bind();
        if (builder.Errors.Count == 0)
        {
            return root;
        }

        errors.AddRange(builder.Errors.Messages);
        cache.Remove(path);
        session.BrokenTemplates.Add(path);
        return null;
    }

    /// <summary>Drops the template objects a failed build added, so it leaves nothing behind.</summary>
    internal void Forget(BuildSession session)
    {
        foreach (var (world, path) in session.CreatedTemplates)
        {
            if (_templates.TryGetValue(world, out var cache))
            {
                cache.Remove(path);
            }
        }
    }

    internal object? ResolveAsset(Type requested, string path, ContentErrors errors, out string? error)
    {
        error = null;
        var slash = path.IndexOf('/');
        if (slash <= 0 || slash == path.Length - 1)
        {
            error = $"asset path '{path}' must read 'kind/name'";
            return null;
        }

        var kind = path[..slash];
        var name = path[(slash + 1)..];
        object? asset;
        lock (_assetGate)
        {
            _assets.TryGetValue(path, out asset);
        }

        if (asset is null)
        {
            if (AssetRegistry.TryGet(kind, out var factory))
            {
                try
                {
                    asset = factory.Load(new AssetRequest(kind, name, Root, this));
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    error = $"asset '${path}' couldn't be loaded: {ex.Message}";
                    return null;
                }
            }
            else if (ContentTypes.TryFind(kind, typeof(DataAsset), out var dataType, out _))
            {
                asset = LoadData(dataType, kind, name, path, errors, out error);
                if (error is not null)
                {
                    return null;
                }
            }
            else
            {
                error = $"no asset kind '{kind}' (no factory is registered for it and no data asset type has that name)";
                return null;
            }

            if (asset is null)
            {
                error = $"no asset '${path}'";
                return null;
            }

            lock (_assetGate)
            {
                _assets.TryAdd(path, asset);
            }
        }

        if (!requested.IsInstanceOfType(asset))
        {
            error = $"asset '${path}' is a {asset.GetType().Name}, not a {ContentBuilder.Friendly(requested)}";
            return null;
        }

        return asset;
    }

    private DataAsset? LoadData(Type type, string kind, string name, string path, ContentErrors errors, out string? error)
    {
        error = null;
        var parsed = Files.Data(kind, name);
        if (parsed is null)
        {
            return null;
        }

        if (parsed.Value is null)
        {
            errors.AddRange(parsed.Errors);
            error = $"asset '${path}' has errors";
            return null;
        }

        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            error = $"data asset type {type.Name} is abstract or has no parameterless constructor";
            return null;
        }

        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.Name = name;

        // In the cache before its fields are bound, so an asset may name itself or a ring of assets.
        lock (_assetGate)
        {
            _assets[path] = asset;
        }

        var builder = new ContentBuilder(this, world: null, new BuildSession());
        builder.BindData(asset, parsed.Value, Files.DataFileDisplay(kind, name));
        if (builder.Errors.Count == 0)
        {
            return asset;
        }

        lock (_assetGate)
        {
            _assets.Remove(path);
        }

        errors.AddRange(builder.Errors.Messages);
        error = $"asset '${path}' has errors";
        return null;
    }
}
