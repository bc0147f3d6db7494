using SugarLane.Platform.Core;

namespace SugarLane.Platform.Content;

/// <summary>
/// Builds object trees from definitions in two passes: first every object and component (so any
/// reference can find its target, wherever it is in the tree), then every field value. Problems are
/// collected rather than thrown, so one build reports all of them; the caller throws and drops the
/// half-built tree. Objects are dormant throughout: nothing wakes until the caller says so.
/// </summary>
internal sealed partial class ContentBuilder
{
    private readonly ContentLibrary _library;
    private readonly World? _world;
    private readonly BuildSession _session;
    private readonly bool _namePlaces;
    private readonly List<PendingComponent> _pending = [];
    private readonly List<string> _including = [];
    private List<GameObject>? _sceneRoots;
    private int _objectCount;
    private bool _overBudget;

    /// <param name="namePlaces">Whether a problem names the object and component it is on. An instance of a template
    /// that built as a template object binds the same definitions that build already checked and reported on, so it
    /// names only the file and field, and a binding that succeeds makes no strings.</param>
    public ContentBuilder(ContentLibrary library, World? world, BuildSession session, bool namePlaces = true)
    {
        _library = library;
        _world = world;
        _session = session;
        _namePlaces = namePlaces;
    }

    public ContentErrors Errors { get; } = new();

    public World? BuildsIn => _world;

    public BuildSession Session => _session;

    /// <summary>Ready for another build after one that ended without errors.</summary>
    public void Reset()
    {
        _sceneRoots = null;
        _objectCount = 0;
        _overBudget = false;
        _session.CreatedTemplates.Clear();
        _session.BrokenTemplates.Clear();
    }

    public List<GameObject> ConstructScene(SceneDefinition scene)
    {
        _sceneRoots = [];
        ConstructAll(scene.Objects, null, new Origin(scene.File, isTemplate: false), _sceneRoots);
        return _sceneRoots;
    }

    /// <summary>A fresh tree from a template file, as an instance (not itself a template).</summary>
    public GameObject ConstructTemplate(TemplateDefinition template)
    {
        var origin = new Origin(template.File, isTemplate: true, template.Root.Name);
        _including.Add(template.Path);
        var root = Construct(template.Root, null, origin, ownTemplate: origin);
        _including.RemoveAt(_including.Count - 1);
        return root;
    }

    /// <summary>Second pass: sets every field, in the order the definitions were met, so a value an
    /// instance sets replaces what its template set.</summary>
    public void Bind()
    {
        foreach (var pending in _pending)
        {
            var component = pending.Component;
            var scope = new BindScope(pending.Origin, component.GameObject);
            string? where = null;
            var fields = pending.Fields;
            for (var i = 0; i < fields.Count; i++)
            {
                if (!TrySetConverted(component, fields[i]))
                {
                    // Named only for a field that is read here: most of an instance's fields were read before.
                    where ??= _namePlaces ? $"{pending.Origin.PathOf(component.GameObject)}/{component.GetType().Name}" : string.Empty;
                    BindField(component, component.GetType(), fields[i], scope, where);
                }
            }
        }

        _pending.Clear();
    }

    private World World => _world ?? throw new InvalidOperationException("This build makes no objects.");

    private void ConstructAll(IReadOnlyList<ObjectDefinition> definitions, Transform? parent, Origin origin, List<GameObject>? roots)
    {
        // Indexed: a foreach over the read-only list would box its enumerator on every build.
        for (var d = 0; d < definitions.Count; d++)
        {
            var definition = definitions[d];
            var count = definition.Repeat?.Count ?? 1;
            for (var i = 0; i < count; i++)
            {
                if (_overBudget)
                {
                    return;
                }

                var repeat = definition.Repeat;
                var name = repeat is not null && definition.Name is not null ? repeat.Name(definition.Name, i) : definition.Name;
                var obj = Construct(definition, parent, origin, ownTemplate: null, name);
                if (repeat is not null)
                {
                    Place(obj, definition, repeat, i);
                }

                roots?.Add(obj);
            }
        }
    }

    /// <param name="ownTemplate">Set when <paramref name="definition"/> is a template file's root: the
    /// object built becomes the boundary of that file's references.</param>
    /// <param name="name">The object's name, when it is not the definition's own (a repeated copy's).</param>
    private GameObject Construct(ObjectDefinition definition, Transform? parent, Origin origin, Origin? ownTemplate, string? name = null)
    {
        GameObject obj;
        name ??= definition.Name;
        if (++_objectCount > ContentLimits.MaxObjectsPerBuild && !_overBudget)
        {
            // Stop making objects (the callers check the flag) rather than run out of memory on the way to the error.
            _overBudget = true;
            Errors.Add(origin.File, definition.Where,
                $"this build makes more than {ContentLimits.MaxObjectsPerBuild} objects (repeats and template contents included)");
        }

        if (definition.Template is { } path)
        {
            obj = ConstructInstance(path, definition, parent);
            if (name is not null)
            {
                obj.Name = name;
            }
        }
        else
        {
            obj = World.CreateDormant(name!);
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        if (ownTemplate is not null)
        {
            ownTemplate.TemplateRoot = obj;
        }

        Apply(obj, definition, origin, fresh: definition.Template is null);
        return obj;
    }

    private GameObject ConstructInstance(string path, ObjectDefinition user, Transform? parent)
    {
        var parsed = _library.Files.Template(path);
        string? problem = null;
        if (parsed is null)
        {
            problem = $"no template '{path}'";
        }
        else if (parsed.Value is null)
        {
            Errors.AddRange(parsed.Errors);
        }
        else if (_including.Contains(path))
        {
            problem = $"template '{path}' contains itself ({string.Join(" > ", _including)} > {path})";
        }
        else if (_including.Count >= ContentLimits.MaxTemplateDepth)
        {
            // Each level is built afresh, so an unbounded chain costs the square of its length to check.
            problem = $"templates nest more than {ContentLimits.MaxTemplateDepth} deep ({_including[0]} > … > {_including[^1]} > {path})";
        }

        if (parsed?.Value is not { } template || problem is not null || _overBudget)
        {
            if (problem is not null)
            {
                Errors.Add(user.File, user.Where, problem);
            }

            // Keep building around the hole so the rest of the file is still checked.
            var placeholder = World.CreateDormant(user.Name ?? path[(path.LastIndexOf('/') + 1)..]);
            placeholder.Transform.SetParent(parent, worldPositionStays: false);
            return placeholder;
        }

        _including.Add(path);
        var origin = new Origin(template.File, isTemplate: true, template.Root.Name);
        var root = Construct(template.Root, parent, origin, ownTemplate: origin);
        _including.RemoveAt(_including.Count - 1);
        return root;
    }

    private void Apply(GameObject obj, ObjectDefinition definition, Origin origin, bool fresh)
    {
        if (definition.Tag is not null)
        {
            obj.Tag = definition.Tag;
        }

        if (definition.Layer is { } layer)
        {
            obj.Layer = layer;
        }

        if (definition.Active is { } active)
        {
            obj.SetActive(active);
        }

        var transform = obj.Transform;
        if (definition.Position is { } position)
        {
            transform.LocalPosition = position;
        }

        if (definition.Rotation is { } rotation)
        {
            transform.LocalRotation = Mathf.Euler(rotation);
        }

        if (definition.Scale is { } scale)
        {
            transform.LocalScale = scale;
        }

        foreach (var component in definition.Components)
        {
            AddOrFind(obj, component, origin, fresh);
        }

        foreach (var (path, edit) in definition.Overrides)
        {
            var target = FindDescendant(obj, path);
            if (target is null)
            {
                Errors.Add(origin.File, definition.Where, $"override '{path}': template '{definition.Template}' has no object '{path}' under its root");
                continue;
            }

            Apply(target, edit, origin, fresh: false);
        }

        ConstructAll(definition.Children, transform, origin, null);
    }

    private void AddOrFind(GameObject obj, ComponentDefinition definition, Origin origin, bool fresh)
    {
        // Named only when there is an error to report: an instance built at run time should not pay for it.
        string Where() => $"{origin.PathOf(obj)}/{definition.TypeName}";
        if (!ContentTypes.TryFind(definition.TypeName, typeof(Component), out var type, out var error))
        {
            Errors.Add(origin.File, Where(), error);
            return;
        }

        if (type == typeof(Transform))
        {
            Errors.Add(origin.File, Where(), "the transform is set by \"position\", \"rotation\" and \"scale\"");
            return;
        }

        if (!ValueShape.Of(type).CanCreate)
        {
            Errors.Add(origin.File, Where(), $"{type.Name} cannot be added (it is abstract or has no parameterless constructor)");
            return;
        }

        var component = fresh ? null : NthOfType(obj, type, definition.Ordinal);
        if (component is null)
        {
            try
            {
                component = obj.AddComponent(type);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Errors.Add(origin.File, Where(), $"{type.Name} couldn't be created: {(ex.InnerException ?? ex).Message}");
                return;
            }
        }

        _pending.Add(new PendingComponent(component, definition.Fields, origin));
    }

    private void Place(GameObject obj, ObjectDefinition definition, RepeatDefinition repeat, int index)
    {
        var transform = obj.Transform;
        transform.LocalPosition += repeat.Offset(index);
        if (repeat.Rotate != default)
        {
            var baseAngles = definition.Rotation ?? transform.LocalEulerAngles;
            transform.LocalRotation = Mathf.Euler(baseAngles + (repeat.Rotate * index));
        }
    }

    private static Component? NthOfType(GameObject obj, Type type, int ordinal)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].GetType() == type && ordinal-- == 0)
            {
                return components[i];
            }
        }

        return null;
    }

    private static GameObject? FindDescendant(GameObject root, string path)
    {
        var current = root;
        // Split as spans: an instance's overrides are found again at every spawn.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var name = path.AsSpan(range);
            GameObject? next = null;
            var children = current.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (name.SequenceEqual(children[i].GameObject.Name))
                {
                    next = children[i].GameObject;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    private readonly record struct PendingComponent(Component Component, IReadOnlyList<FieldDefinition> Fields, Origin Origin);
}
