using System.Collections;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Content;

/// <summary>
/// Deep copy of an object tree by reflection, as content would have set it: every public field and
/// settable public property. References to objects and components inside the tree are remapped to
/// their copies, references outside are kept; lists and arrays are new; nested records (plain classes
/// of registered content assemblies) are copied, shared assets are not. Private state is left as a
/// fresh component has it, since it belongs to the running original.
/// </summary>
internal sealed class ObjectCloner
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Original, Component Copy)> _components = [];

    public static GameObject Clone(World world, GameObject original)
    {
        var cloner = new ObjectCloner();
        var copy = cloner.CopyTree(world, original, null);
        foreach (var (from, to) in cloner._components)
        {
            cloner.CopyMembers(from, to);
        }

        return copy;
    }

    private GameObject CopyTree(World world, GameObject original, Transform? parent)
    {
        var copy = world.CreateDormant(original.Name);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.SetActive(original.ActiveSelf);
        copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        _map[original] = copy;
        _map[original.Transform] = copy.Transform;

        foreach (var component in original.Components)
        {
            if (component is Transform)
            {
                continue;
            }

            var added = copy.AddComponent(component.GetType());
            _map[component] = added;
            _components.Add((component, added));
        }

        foreach (var child in original.Transform.Children)
        {
            CopyTree(world, child.GameObject, copy.Transform);
        }

        return copy;
    }

    private void CopyMembers(object from, object to)
    {
        foreach (var member in ContentMember.CopyableMembers(from.GetType()))
        {
            try
            {
                member.Set(to, Copy(member.Get(from)));
            }
            catch (System.Reflection.TargetInvocationException ex)
            {
                // Name the member: a setter that acts instead of storing wants [ContentIgnore].
                throw new InvalidOperationException($"Copying {from.GetType().Name}.{member.Name} failed: {ex.InnerException?.Message}", ex.InnerException);
            }
        }
    }

    private object? Copy(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string or ValueType or Delegate or DataAsset or Type:
                return value;
            case EngineObject engineObject:
                return _map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
        }

        if (_map.TryGetValue(value, out var done))
        {
            return done;
        }

        var type = value.GetType();
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            _map[value] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(Copy(array.GetValue(i)), i);
            }

            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            _map[value] = copy;
            foreach (var item in source)
            {
                copy.Add(Copy(item));
            }

            return copy;
        }

        if (!IsRecord(type))
        {
            return value;
        }

        var record = Activator.CreateInstance(type)!;
        _map[value] = record;
        CopyMembers(value, record);
        return record;
    }

    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && ContentTypes.IsRegistered(type.Assembly) &&
        type.GetConstructor(Type.EmptyTypes) is not null && !AssetRegistry.IsAssetType(type);
}
