using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace SugarLane.Platform.Core;

/// <summary>
/// Whether an instance of a template is still exactly what its template built: the same objects (names, tags,
/// layers, active flags, local transforms below the root) and the same components, each with every field equal
/// to the template's own. Only components whose types have no lifecycle of their own count (no Awake, OnEnable,
/// Start, Update, LateUpdate, OnDisable, OnDestroy or trigger callback), so waking such an instance again does
/// exactly what waking a fresh copy does. Fields of reference types count as equal only when they hold the very
/// same object, so anything an instance owns for itself (a list, a reference into its own tree) rules it out:
/// the check may turn down an instance that would have done, never accept one that differs.
/// </summary>
internal static class InstanceShape
{
    private static readonly ConcurrentDictionary<Type, Func<object, object, bool>?> Comparers = new();

    private static readonly string[] LifecycleMethods =
        ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy", "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit"];

    /// <summary>Whether <paramref name="instance"/>'s tree matches <paramref name="template"/>'s; the roots' placement is not compared.</summary>
    public static bool Matches(GameObject instance, GameObject template) => Matches(instance, template, isRoot: true);

    private static bool Matches(GameObject instance, GameObject template, bool isRoot)
    {
        if (instance.IsDestroyed || instance.Name != template.Name || instance.Tag != template.Tag
            || instance.Layer != template.Layer || instance.ActiveSelf != template.ActiveSelf)
        {
            return false;
        }

        var a = instance.Transform;
        var b = template.Transform;
        if (a.LocalScale != b.LocalScale || (!isRoot && (a.LocalPosition != b.LocalPosition || a.LocalRotation != b.LocalRotation)))
        {
            return false;
        }

        var components = instance.Components;
        var originals = template.Components;
        if (components.Count != originals.Count)
        {
            return false;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Transform)
            {
                continue;
            }

            if (components[i] is not Behaviour behaviour || components[i].GetType() != originals[i].GetType()
                || behaviour.IsDestroyed || behaviour.Enabled != ((Behaviour)originals[i]).Enabled
                || Comparer(behaviour.GetType()) is not { } equal || !equal(behaviour, originals[i]))
            {
                return false;
            }
        }

        var children = a.Children;
        var originalChildren = b.Children;
        if (children.Count != originalChildren.Count)
        {
            return false;
        }

        for (var i = 0; i < children.Count; i++)
        {
            if (!Matches(children[i].GameObject, originalChildren[i].GameObject, isRoot: false))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A compiled comparison of every field a behaviour type declares below <see cref="Behaviour"/>; null for a type with a lifecycle.</summary>
    private static Func<object, object, bool>? Comparer(Type type) => Comparers.GetOrAdd(type, Build);

    private static Func<object, object, bool>? Build(Type type)
    {
        foreach (var name in LifecycleMethods)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (method is not null && method.DeclaringType != typeof(Behaviour))
            {
                return null;
            }
        }

        var left = Expression.Parameter(typeof(object), "a");
        var right = Expression.Parameter(typeof(object), "b");
        var a = Expression.Variable(type, "x");
        var b = Expression.Variable(type, "y");
        Expression all = Expression.Constant(true);
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                all = Expression.AndAlso(all, FieldEquals(field, Expression.Field(a, field), Expression.Field(b, field)));
            }
        }

        var body = Expression.Block(
            typeof(bool),
            [a, b],
            Expression.Assign(a, Expression.Convert(left, type)),
            Expression.Assign(b, Expression.Convert(right, type)),
            all);
        return Expression.Lambda<Func<object, object, bool>>(body, left, right).Compile();
    }

    private static Expression FieldEquals(FieldInfo field, Expression a, Expression b)
    {
        var type = field.FieldType;
        if (type == typeof(string))
        {
            return Expression.Call(typeof(string).GetMethod(nameof(string.Equals), [typeof(string), typeof(string)])!, a, b);
        }

        if (!type.IsValueType)
        {
            return Expression.ReferenceEqual(a, b);
        }

        var comparer = typeof(EqualityComparer<>).MakeGenericType(type);
        var instance = Expression.Property(null, comparer.GetProperty(nameof(EqualityComparer<int>.Default))!);
        return Expression.Call(instance, comparer.GetMethod(nameof(EqualityComparer<int>.Equals), [type, type])!, a, b);
    }
}
