using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using SugarLane.Platform.Core;
using SugarLane.Platform.Events;

namespace SugarLane.Platform.Content;

internal enum ValueKind
{
    String,
    Bool,
    Number,
    Enum,
    Geometry,
    Event,
    List,
    Record,
    Reference,
    Other,
}

/// <summary>
/// How content values of one field type are read, worked out once per type: building generic list
/// types and reading attributes by reflection on every value would make instantiating a template
/// several times slower than it needs to be.
/// </summary>
internal sealed class ValueShape
{
    private static readonly ConcurrentDictionary<Type, ValueShape> Shapes = new();
    private readonly Func<int, IList>? _newList;
    private readonly Func<object, object>? _copy;

    private ValueShape(Type type)
    {
        Type = type;
        Underlying = Nullable.GetUnderlyingType(type);
        var t = Underlying ?? type;
        CanCreate = t.IsValueType || (!t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) is not null);
        if (t == typeof(string))
        {
            Kind = ValueKind.String;
        }
        else if (t == typeof(bool))
        {
            Kind = ValueKind.Bool;
        }
        else if (t.IsPrimitive || t == typeof(decimal))
        {
            Kind = ValueKind.Number;
        }
        else if (t.IsEnum)
        {
            Kind = ValueKind.Enum;
            IsFlags = t.IsDefined(typeof(FlagsAttribute), inherit: false);
        }
        else if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color))
        {
            Kind = ValueKind.Geometry;
        }
        else if (t == typeof(SceneEvent))
        {
            Kind = ValueKind.Event;
        }
        else if (ListElement(t) is { } element)
        {
            Kind = ValueKind.List;
            Element = element;
            IsArray = t.IsArray;
            _newList = IsArray ? null : Generic<Func<int, IList>>(nameof(NewListOf), element);
            _copy = Generic<Func<object, object>>(IsArray ? nameof(CopyArray) : nameof(CopyList), element);
        }
        else if (typeof(EngineObject).IsAssignableFrom(t) || t.IsInterface || typeof(DataAsset).IsAssignableFrom(t) || t == typeof(object))
        {
            Kind = ValueKind.Reference;
        }
        else if (!typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t))
        {
            Kind = ValueKind.Record;
        }
        else
        {
            Kind = ValueKind.Other;
        }
    }

    public Type Type { get; }

    /// <summary>The value type of a nullable field, else null.</summary>
    public Type? Underlying { get; }

    public ValueKind Kind { get; }

    public bool IsFlags { get; }

    public Type Element { get; } = typeof(object);

    public bool IsArray { get; }

    /// <summary>Whether an instance can be made with no arguments (records, components).</summary>
    public bool CanCreate { get; }

    public static ValueShape Of(Type type) => Shapes.GetOrAdd(type, static t => new ValueShape(t));

    public IList NewList(int capacity) => _newList!(capacity);

    /// <summary>A list or array of this shape with the same items as <paramref name="value"/>, for an object of its own to
    /// hold; any other value as it is.</summary>
    public object? CopyOf(object? value) => _copy is not null && value is not null ? _copy(value) : value;

    private static T Generic<T>(string method, Type element) where T : Delegate =>
        typeof(ValueShape).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element).CreateDelegate<T>();

    private static IList NewListOf<T>(int capacity) => new List<T>(capacity);

    private static object CopyList<T>(object source) => new List<T>((List<T>)source);

    private static object CopyArray<T>(object source) => ((T[])source).Clone();

    private static Type? ListElement(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        return type.IsGenericType && type.GetGenericArguments() is [var element] &&
               type.IsAssignableFrom(typeof(List<>).MakeGenericType(element))
            ? element
            : null;
    }
}
