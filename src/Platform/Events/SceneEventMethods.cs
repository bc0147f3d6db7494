/*
 * Turns a scene event binding into a ready Action, or into a text saying why it cannot be called.
 * Bind checks the target, method name and argument, Locate picks the receiver (the game object or
 * one of its components), Find searches the receiver's type by reflection, and BindTyped closes a
 * delegate over the argument. Only the method lookup is cached and shared between bindings. The
 * Action holds one receiver and one argument value, so SceneEventBinding drops it when a part of
 * the binding changes.
 */
using System.Collections.Concurrent;
using System.Reflection;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Events;

/// <summary>
/// Finds the method a binding names, once per receiver type, name and argument type, and binds it
/// to its receiver and argument as a plain <see cref="Action"/> so a call costs no reflection.
/// </summary>
internal static class SceneEventMethods
{
    /// <summary>
    /// DeclaredOnly limits each query to one class because Find walks up the base types itself;
    /// that also reaches private methods of base classes, which a query on the derived type leaves
    /// out.
    /// </summary>
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    /// <summary>
    /// Misses are kept as null, so a failed search is not repeated. publicOnly is not part of the
    /// key: GameObject is searched only with true and component types only with false, and a
    /// receiver type must keep to one of the two.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Receiver, string Name, SceneEventArgumentKind Kind, Type? Argument), MethodInfo?> Cache = new();
    private static readonly MethodInfo BindTypedMethod = typeof(SceneEventMethods).GetMethod(nameof(BindTyped), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static (Action? Call, string? Error) Bind(SceneEventBinding binding)
    {
        if (binding.Target is null)
        {
            return (null, "it has no target");
        }

        if (string.IsNullOrEmpty(binding.Method))
        {
            return (null, "it names no method");
        }

        var (argumentType, argumentError) = ArgumentType(binding);
        if (argumentError is not null)
        {
            return (null, argumentError);
        }

        var (receiver, method, error) = Locate(binding, argumentType);
        if (method is null)
        {
            return (null, error);
        }

        // A method without parameters already fits Action, so it needs no closure around an
        // argument.
        if (binding.ArgumentKind == SceneEventArgumentKind.None)
        {
            return ((Action)method.CreateDelegate(typeof(Action), receiver), null);
        }

        // T comes from the declared parameter, not from the argument, which may be null or of a
        // derived type.
        var parameter = method.GetParameters()[0].ParameterType;
        var call = (Action)BindTypedMethod.MakeGenericMethod(parameter).Invoke(null, [method, receiver, binding.Argument])!;
        return (call, null);
    }

    private static (object? Receiver, MethodInfo? Method, string? Error) Locate(SceneEventBinding binding, Type? argumentType)
    {
        var kind = binding.ArgumentKind;
        var signature = Signature(binding.Method, kind, argumentType);
        Type? componentType = null;
        if (binding.Component is not null)
        {
            if (!ContentTypes.TryFind(binding.Component, typeof(Component), out componentType, out var typeError))
            {
                return (null, null, typeError);
            }
        }

        // A component target is its own receiver; a component name given as well only checks its
        // type, and base type names pass.
        if (binding.Target is Component component)
        {
            if (componentType is not null && !componentType.IsInstanceOfType(component))
            {
                return (null, null, $"the target is a {component.GetType().Name}, not a {binding.Component}");
            }

            var method = Find(component.GetType(), binding.Method, kind, argumentType, publicOnly: false);
            return method is null
                ? (null, null, $"{component.GetType().Name} has no method {signature}")
                : (component, method, null);
        }

        var obj = (GameObject)binding.Target!;
        if (componentType is not null)
        {
            var named = obj.GetComponent(componentType);
            if (named is null)
            {
                return (null, null, $"'{obj.Path}' has no {binding.Component}");
            }

            // Searches the runtime type of the component found, so a method declared in a subclass
            // of the named type is reachable too.
            var method = Find(named.GetType(), binding.Method, kind, argumentType, publicOnly: false);
            return method is null
                ? (null, null, $"{named.GetType().Name} has no method {signature}")
                : (named, method, null);
        }

        // Without a component name: the object's own methods (SetActive) first, then the one
        // component that has the method; two candidates would make the content mean either.
        var own = Find(typeof(GameObject), binding.Method, kind, argumentType, publicOnly: true);
        if (own is not null)
        {
            return (obj, own, null);
        }

        (Component Component, MethodInfo Method)? found = null;
        // The loop goes on after the first hit, since only a full pass shows that no second
        // component has the method.
        foreach (var candidate in obj.Components)
        {
            var method = Find(candidate.GetType(), binding.Method, kind, argumentType, publicOnly: false);
            if (method is null)
            {
                continue;
            }

            if (found is not null)
            {
                return (null, null, $"both {found.Value.Component.GetType().Name} and {candidate.GetType().Name} on '{obj.Path}' have {signature}; name the component");
            }

            found = (candidate, method);
        }

        return found is null
            ? (null, null, $"nothing on '{obj.Path}' has a method {signature}")
            : (found.Value.Component, found.Value.Method, null);
    }

    private static MethodInfo? Find(Type receiver, string name, SceneEventArgumentKind kind, Type? argumentType, bool publicOnly) =>
        Cache.GetOrAdd((receiver, name, kind, argumentType), key =>
        {
            // The nearest class wins: a merely assignable match in a derived class is taken before
            // an exact match in its base. The walk stops before object, so ToString and the like
            // are not reached there.
            for (var t = key.Receiver; t is not null && t != typeof(object); t = t.BaseType)
            {
                MethodInfo? assignable = null;
                foreach (var method in t.GetMethods(AnyInstance))
                {
                    // Only void, non-generic methods qualify, as the result must fit Action or
                    // Action<T>.
                    if (method.Name != key.Name || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition || (publicOnly && !method.IsPublic))
                    {
                        continue;
                    }

                    var parameters = method.GetParameters();
                    if (key.Kind == SceneEventArgumentKind.None)
                    {
                        if (parameters.Length == 0)
                        {
                            return method;
                        }

                        continue;
                    }

                    if (parameters.Length != 1)
                    {
                        continue;
                    }

                    var parameter = parameters[0].ParameterType;
                    // An exact parameter type ends the search at once. For a null object argument
                    // the expected type is null, which equals no parameter type, so only the
                    // looser test below can match.
                    if (parameter == ExpectedParameter(key.Kind, key.Argument))
                    {
                        return method;
                    }

                    // Object arguments may also go to a base class or interface parameter; a null
                    // one fits any reference type. With several such overloads in one class the
                    // first listed is kept, unless an exact match follows.
                    if (key.Kind == SceneEventArgumentKind.Object && !parameter.IsValueType &&
                        (key.Argument is null || parameter.IsAssignableFrom(key.Argument)))
                    {
                        assignable ??= method;
                    }
                }

                if (assignable is not null)
                {
                    return assignable;
                }
            }

            return null;
        });

    private static Type? ExpectedParameter(SceneEventArgumentKind kind, Type? argument) => kind switch
    {
        SceneEventArgumentKind.Int => typeof(int),
        SceneEventArgumentKind.Float => typeof(float),
        SceneEventArgumentKind.String => typeof(string),
        SceneEventArgumentKind.Bool => typeof(bool),
        _ => argument,
    };

    /// <summary>
    /// The argument must have exactly the type its kind names: an int 3 under Float is an error,
    /// not converted to 3f. String and Object accept null.
    /// </summary>
    private static (Type? Type, string? Error) ArgumentType(SceneEventBinding binding)
    {
        var argument = binding.Argument;
        return binding.ArgumentKind switch
        {
            SceneEventArgumentKind.None => (null, null),
            SceneEventArgumentKind.Int => argument is int ? (typeof(int), null) : (null, "its int argument is not an int"),
            SceneEventArgumentKind.Float => argument is float ? (typeof(float), null) : (null, "its float argument is not a float"),
            SceneEventArgumentKind.String => argument is null or string ? (typeof(string), null) : (null, "its string argument is not a string"),
            SceneEventArgumentKind.Bool => argument is bool ? (typeof(bool), null) : (null, "its bool argument is not a bool"),
            _ => (argument?.GetType(), null),
        };
    }

    private static string Signature(string name, SceneEventArgumentKind kind, Type? argumentType) => kind switch
    {
        SceneEventArgumentKind.None => $"{name}()",
        SceneEventArgumentKind.Object => $"{name}({argumentType?.Name ?? "object"})",
        _ => $"{name}({kind.ToString().ToLowerInvariant()})",
    };

    private static Action BindTyped<T>(MethodInfo method, object receiver, object? argument)
    {
        var call = (Action<T>)method.CreateDelegate(typeof(Action<T>), receiver);
        // The cast runs once, at binding time, so each later call passes the same stored value
        // without unboxing.
        var value = (T)argument!;
        return () => call(value);
    }
}
