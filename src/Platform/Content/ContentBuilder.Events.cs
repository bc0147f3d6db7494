/*
 * Turns the JSON array of an event field into a SceneEvent whose calls are checked against the
 * objects they name. TryEvent walks the array and hands each entry to ReadBinding, which takes the
 * keys in any order, sends the target through TryReference and the argument through ReadArgument,
 * then asks the binding to resolve itself. Problems are reported where they are found and reading
 * carries on where it can, so one load can show several mistakes. The event counts as read only
 * when every call succeeded.
 */
using System.Globalization;
using System.Text.Json;
using SugarLane.Platform.Core;
using SugarLane.Platform.Events;

namespace SugarLane.Platform.Content;

/// <summary>Scene events in content: the list of calls a button or trigger makes, each an object, a method and an argument.</summary>
internal sealed partial class ContentBuilder
{
    /// <summary>
    /// An empty list is valid and gives an event with no calls; anything but a list, JSON null
    /// included, is refused.
    /// </summary>
    private bool TryEvent(JsonElement json, BindScope scope, string where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Expected(scope, where, "a list of calls [{ \"target\": \"#Object\", \"method\": \"Name\" }]", json);
        }

        var sceneEvent = new SceneEvent();
        var ok = true;
        var index = 0;
        foreach (var call in json.EnumerateArray())
        {
            // The index moves on for bad calls too, so the label matches the position in the file:
            // the third entry is reported as where[2].
            var binding = ReadBinding(call, scope, $"{where}[{index++}]");
            if (binding is null)
            {
                ok = false;
            }
            else
            {
                sceneEvent.Bindings.Add(binding);
            }
        }

        // The event is handed out even when a call failed, holding just the good ones; the result
        // tells the caller whether it is complete.
        value = sceneEvent;
        return ok;
    }

    private SceneEventBinding? ReadBinding(JsonElement call, BindScope scope, string where)
    {
        if (call.ValueKind != JsonValueKind.Object)
        {
            Expected(scope, where, "a call { \"target\", \"method\" }", call);
            return null;
        }

        var binding = new SceneEventBinding();
        var ok = true;
        string? argumentKey = null;
        foreach (var property in call.EnumerateObject())
        {
            var v = property.Value;
            switch (property.Name)
            {
                case "target":
                    if (v.ValueKind != JsonValueKind.String || !v.GetString()!.StartsWith('#'))
                    {
                        ok = Expected(scope, where, "a target '#Path/To/Object'", v);
                    }
                    else if (TryReference(v.GetString()!, typeof(EngineObject), scope, where, out var target))
                    {
                        binding.Target = (EngineObject?)target;
                    }
                    else
                    {
                        ok = false;
                    }

                    break;
                case "component":
                    binding.Component = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                    // The &= keeps an earlier failure and still runs its right side, so a bad
                    // component is reported even after a bad target.
                    ok &= binding.Component is not null || Expected(scope, where, "a component type name", v);
                    break;
                case "method":
                    // A value of the wrong kind becomes an empty name, so one length check catches
                    // it and "" alike.
                    binding.Method = v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;
                    ok &= binding.Method.Length > 0 || Expected(scope, where, "a method name", v);
                    break;
                case "int" or "float" or "string" or "bool" or "object":
                    // Catches the same key given twice as well, since EnumerateObject yields
                    // duplicates.
                    if (argumentKey is not null)
                    {
                        ok = Fail(scope, where, $"a call takes one argument, and this one has \"{argumentKey}\" and \"{property.Name}\"");
                        break;
                    }

                    argumentKey = property.Name;
                    ok &= ReadArgument(binding, property.Name, v, scope, where);
                    break;
                default:
                    ok = Fail(scope, where, $"unknown key '{property.Name}' in a call (target, component, method, and one of int, float, string, bool, object)");
                    break;
            }
        }

        // Leaves before the missing-key check, so a target that failed to resolve isn't reported
        // again as absent.
        if (!ok)
        {
            return null;
        }

        if (binding.Target is null || binding.Method.Length == 0)
        {
            Fail(scope, where, "a call needs a \"target\" and a \"method\"");
            return null;
        }

        // Runs after the loop because keys come in any order, and only now are target, component,
        // method and argument all in place; null means it worked.
        var error = binding.Resolve();
        if (error is not null)
        {
            Fail(scope, where, error);
            return null;
        }

        return binding;
    }

    private bool ReadArgument(SceneEventBinding binding, string kind, JsonElement v, BindScope scope, string where)
    {
        var type = kind switch
        {
            "int" => typeof(int),
            "float" => typeof(float),
            "string" => typeof(string),
            "bool" => typeof(bool),
            _ => typeof(object),
        };
        object? argument;
        // Objects skip TryConvert: only null or a reference will do, so plain text such as "hello"
        // is refused.
        if (type == typeof(object))
        {
            if (v.ValueKind == JsonValueKind.Null)
            {
                argument = null;
            }
            else if (v.ValueKind == JsonValueKind.String && Reference.IsReference(v.GetString()!))
            {
                if (!TryReference(v.GetString()!, typeof(object), scope, where, out argument))
                {
                    return false;
                }
            }
            else
            {
                return Expected(scope, where, "an \"object\" argument '#…', '@…' or '$…'", v);
            }
        }
        else if (!TryConvert(v, type, scope, where, null, out argument))
        {
            return false;
        }

        // The binding is touched only once the value is known to be good, so a failed argument
        // leaves it unchanged.
        binding.ArgumentKind = kind switch
        {
            "int" => SceneEventArgumentKind.Int,
            "float" => SceneEventArgumentKind.Float,
            "string" => SceneEventArgumentKind.String,
            "bool" => SceneEventArgumentKind.Bool,
            _ => SceneEventArgumentKind.Object,
        };
        binding.Argument = argument;
        return true;
    }
}
