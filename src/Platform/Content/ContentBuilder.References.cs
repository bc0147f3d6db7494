/*
 * Turns reference text into the object, component, template or asset a field can hold.
 * TryReference parses the text and splits by kind: assets and templates come from the library,
 * objects from ResolveObject, which walks the path from the scene's roots or from the owning
 * object. Typed then fits the object found to the field's type, and TryChildren does the same for
 * each child of one parent. Failures found here go to Fail at once, so callers only pass the
 * result on. Objects are matched by name among those that exist, so the tree must be built before
 * its references are resolved.
 */
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Content;

/// <summary>Resolving '#' object, '@' template and '$' asset references against the tree being built.</summary>
internal sealed partial class ContentBuilder
{
    private bool TryReference(string text, Type type, BindScope scope, string where, out object? value)
    {
        value = null;
        if (!Reference.TryParse(text, out var reference, out var error))
        {
            return Fail(scope, where, error);
        }

        switch (reference.Kind)
        {
            case ReferenceKind.Asset:
                value = _library.ResolveAsset(type, reference.Path, Errors, out error);
                return value is not null || Fail(scope, where, error!);
            case ReferenceKind.Template:
                if (_world is null)
                {
                    return Fail(scope, where, $"'{text}': data assets cannot hold templates");
                }

                var template = _library.TemplateObject(_world, reference.Path, _session, Errors);
                // A null template has two causes, a file that exists but failed to build or no
                // file by that name, and HasTemplate picks the message.
                return template is not null
                    ? Typed(template, reference, type, scope, where, out value)
                    : Fail(scope, where, _library.Files.HasTemplate(reference.Path) ? $"template '{text}' has errors" : $"no template '{text}'");
            default:
                if (reference.Children)
                {
                    return Fail(scope, where, $"'{text}' gives a list of children, and this field holds one {Friendly(type)}");
                }

                var obj = ResolveObject(reference, scope, where);
                // ResolveObject has already reported the reason for a null, so nothing is added
                // here.
                return obj is not null && Typed(obj, reference, type, scope, where, out value);
        }
    }

    /// <summary>Adds the children of the object a '#Parent/*' reference names, in order.</summary>
    private bool TryChildren(string text, Type elementType, BindScope scope, string where, List<object?> into)
    {
        if (!Reference.TryParse(text, out var reference, out var error))
        {
            return Fail(scope, where, error);
        }

        var parent = ResolveObject(reference, scope, where);
        if (parent is null)
        {
            return false;
        }

        // One unsuitable child doesn't stop the rest: the good ones are still added and each bad
        // one is reported. A parent without children adds nothing and succeeds.
        var ok = true;
        foreach (var child in parent.Transform.Children)
        {
            if (Typed(child.GameObject, reference, elementType, scope, where, out var element))
            {
                into.Add(element);
            }
            else
            {
                ok = false;
            }
        }

        return ok;
    }

    /// <summary>The object a reference or component of it, as the field's type asks.</summary>
    private bool Typed(GameObject obj, Reference reference, Type type, BindScope scope, string where, out object? value)
    {
        value = null;
        // A component named in the reference is looked up first and must also suit the field, so
        // naming one type for a field of an unrelated type fails even when the object has both.
        if (reference.TypeName is { } typeName)
        {
            if (!ContentTypes.TryFind(typeName, typeof(Component), out var componentType, out var error))
            {
                return Fail(scope, where, $"'{reference.Text}': {error}");
            }

            var named = obj.GetComponent(componentType);
            if (named is null)
            {
                return Fail(scope, where, $"'{scope.Origin.PathOf(obj)}' has no {typeName} ('{reference.Text}')");
            }

            if (!type.IsInstanceOfType(named))
            {
                return Fail(scope, where, $"'{reference.Text}' is a {componentType.Name}, and the field holds a {Friendly(type)}");
            }

            value = named;
            return true;
        }

        // True for GameObject and its base types, so a field of type object receives the object
        // itself, not one of its components.
        if (type.IsAssignableFrom(typeof(GameObject)))
        {
            value = obj;
            return true;
        }

        if (type == typeof(Transform))
        {
            value = obj.Transform;
            return true;
        }

        // An interface is searched for among the object's components, which lets a field ask for a
        // behaviour without naming its class.
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
        {
            value = obj.GetComponent(type);
            return value is not null || Fail(scope, where, $"'{scope.Origin.PathOf(obj)}' has no {type.Name} ('{reference.Text}')");
        }

        return Fail(scope, where, $"'{reference.Text}' is an object, and the field holds a {Friendly(type)}");
    }

    /// <summary>
    /// Walks a path: absolute paths start among the scene's root objects; relative ones at the object
    /// that owns the field, where "." is that object and ".." its parent. References written in a
    /// template file never leave the tree built from that template, so a template means the same
    /// wherever it is put.
    /// </summary>
    private GameObject? ResolveObject(Reference reference, BindScope scope, string where)
    {
        var origin = scope.Origin;
        if (scope.Owner is null)
        {
            Fail(scope, where, $"'{reference.Text}': data assets cannot refer to objects");
            return null;
        }

        // Invariant of the walk: atSceneLevel means the cursor stands above the root objects and
        // is null; otherwise it is the object reached so far. '#A/B' starts at scene level, takes
        // A from the roots, then B from A's children.
        GameObject? cursor = null;
        var atSceneLevel = false;
        if (!reference.Relative)
        {
            if (origin.IsTemplate || _sceneRoots is null)
            {
                Fail(scope, where, $"'{reference.Text}': a template refers only to its own objects, as '#./Child' or '#../Sibling'");
                return null;
            }

            atSceneLevel = true;
        }
        else
        {
            cursor = scope.Owner;
        }

        foreach (var segment in reference.Segments)
        {
            if (segment == ".")
            {
                continue;
            }

            if (segment == "..")
            {
                if (atSceneLevel || cursor is null)
                {
                    Fail(scope, where, $"'{reference.Text}' climbs above the scene");
                    return null;
                }

                // Checked before the parent is read, because a template's root may sit under an
                // object that isn't part of the template.
                if (origin.IsTemplate && cursor == origin.TemplateRoot)
                {
                    Fail(scope, where, $"'{reference.Text}' climbs out of its template");
                    return null;
                }

                var parent = cursor.Transform.Parent;
                if (parent is not null)
                {
                    cursor = parent.GameObject;
                }
                else if (_sceneRoots is not null && !origin.IsTemplate)
                {
                    // Above a root object lies the list of roots, so '#../Door' written in a root
                    // object moves to scene level here and then finds its sibling root Door.
                    cursor = null;
                    atSceneLevel = true;
                }
                else
                {
                    Fail(scope, where, $"'{reference.Text}' climbs above the root");
                    return null;
                }

                continue;
            }

            GameObject? match = null;
            var matches = 0;
            if (atSceneLevel)
            {
                foreach (var root in _sceneRoots!)
                {
                    if (root.Name == segment)
                    {
                        match ??= root;
                        matches++;
                    }
                }
            }
            else
            {
                // By index: instances resolve their references at every spawn, and a foreach would box the enumerator.
                var children = cursor!.Transform.Children;
                for (var i = 0; i < children.Count; i++)
                {
                    if (children[i].GameObject.Name == segment)
                    {
                        match ??= children[i].GameObject;
                        matches++;
                    }
                }
            }

            if (matches == 0)
            {
                Fail(scope, where, $"no object '{reference.Text}'");
                return null;
            }

            // Two children both named Lane give matches = 2 and the path is refused, since picking
            // the first would make the result depend on their order.
            if (matches > 1)
            {
                var under = atSceneLevel ? "the scene's root" : $"'{origin.PathOf(cursor!)}'";
                Fail(scope, where, $"'{reference.Text}' is ambiguous: {matches} objects named '{segment}' under {under}");
                return null;
            }

            // The cursor moves only after the checks, as the ambiguity message still names the
            // object that was searched; the next name is looked up among children.
            cursor = match;
            atSceneLevel = false;
        }

        // Reached when the path ends above the roots, as a lone '..' from a root object does. A
        // relative path of only '.' passes and gives the owner.
        if (atSceneLevel || cursor is null)
        {
            Fail(scope, where, $"'{reference.Text}' names no object");
            return null;
        }

        return cursor;
    }
}
