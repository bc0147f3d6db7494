/*
 * Converts the JSON of a field to the type of the member it names, and sets it on a component,
 * data asset or nested record. BindField looks up the member, has TryConvert pick a converter from
 * the type's ValueShape, then sets the result. Lists and records lead back into TryConvert and
 * BindField, and the place text grows on the way so an error names the exact spot. A failing
 * converter reports through Fail and returns false, and BindField then sets nothing. Values that
 * don't depend on the object stay on the FieldDefinition, where Bind tries TrySetConverted before
 * BindField.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using SugarLane.Platform.Core;
using SugarLane.Platform.Events;

namespace SugarLane.Platform.Content;

/// <summary>Turning JSON values into field values; the field's type decides what a value means.</summary>
internal sealed partial class ContentBuilder
{
    /// <summary>Binds data asset fields (no objects around them, so no object or template references).</summary>
    public void BindData(object target, IReadOnlyList<FieldDefinition> fields, string file)
    {
        var scope = new BindScope(new Origin(file, isTemplate: false), Owner: null);
        foreach (var field in fields)
        {
            // The empty place makes errors start at the field's own name, as there is no object
            // path to put before it.
            BindField(target, target.GetType(), field, scope, string.Empty);
        }
    }

    /// <summary>Sets a value read before for this field and member (see <see cref="FieldDefinition.Converted"/>).</summary>
    private static bool TrySetConverted(object target, FieldDefinition field)
    {
        // The member is looked up again on this target's type, so a value converted for one member
        // is not set on another that shares its name. False sends Bind on to BindField.
        if (field.ConvertedFor is not { } member || member != ContentMember.Find(target.GetType(), field.Name))
        {
            return false;
        }

        member.Set(target, ValueShape.Of(member.Type).CopyOf(field.Converted));
        return true;
    }

    /// <summary>
    /// True when the result rests on the JSON and the type alone. A list of plain values qualifies,
    /// but a list of lists does not, because its element is itself a list.
    /// </summary>
    private static bool IsSameForEveryInstance(Type type)
    {
        var shape = ValueShape.Of(type);
        return IsPlain(shape) || (shape.Kind == ValueKind.List && IsPlain(ValueShape.Of(shape.Element)));
    }

    /// <summary>
    /// The other kinds are left out because their conversion uses the scope or an existing object,
    /// so a result made for one object could be wrong for the next.
    /// </summary>
    private static bool IsPlain(ValueShape shape) =>
        shape.Kind is ValueKind.String or ValueKind.Bool or ValueKind.Number or ValueKind.Enum or ValueKind.Geometry;

    private void BindField(object target, Type type, FieldDefinition field, BindScope scope, string where)
    {
        // Place "Door/Hinge" and field "speed" give "Door/Hinge.speed"; a property "min" of a
        // record field "limits" gives "Door/Hinge.limits.min".
        var fieldWhere = where.Length == 0 ? field.Name : $"{where}.{field.Name}";
        var member = ContentMember.Find(type, field.Name);
        if (member is null && ContentMember.IsIgnored(type, field.Name))
        {
            Fail(scope, fieldWhere, $"{type.Name}.{field.Name} is run-time state, not content");
            return;
        }

        if (member is null)
        {
            var suggestion = ContentMember.Suggest(type, field.Name);
            Fail(scope, fieldWhere, $"{type.Name} has no public field or settable property '{field.Name}'" +
                (suggestion is null ? string.Empty : $" (did you mean '{suggestion}'?)"));
            return;
        }

        if (member.IsReadOnly)
        {
            Fail(scope, fieldWhere, $"{type.Name}.{field.Name} is read-only");
            return;
        }

        // A nested record written as an object fills in the one already there, so a template's
        // values and an instance's edits combine.
        var existing = field.Value.ValueKind == JsonValueKind.Object && ValueShape.Of(member.Type).Kind == ValueKind.Record ? member.Get(target) : null;
        // A record that is a struct comes out of Get as a boxed copy. Its properties are filled in
        // on that box, so the Set below is needed to write it back.
        if (!TryConvert(field.Value, member.Type, scope, fieldWhere, existing, out var value, field.Text))
        {
            return;
        }

        if (IsSameForEveryInstance(member.Type))
        {
            // A list is kept as a copy of its own, and every object gets a copy of that: each may change its list.
            field.Converted = ValueShape.Of(member.Type).CopyOf(value);
            // This, not Converted, marks the value as present, because null can be a valid
            // converted value.
            field.ConvertedFor = member;
        }

        try
        {
            member.Set(target, value);
        }
        catch (Exception ex) when (ex is TargetInvocationException or ArgumentException)
        {
            // Reflection wraps what a setter throws in TargetInvocationException, so the inner
            // message is the one that tells the cause.
            Fail(scope, fieldWhere, $"setting it failed: {(ex.InnerException ?? ex).Message}");
        }
    }

    /// <param name="text">The value's text, when it is a string already read (<see cref="FieldDefinition.Text"/>).</param>
    private bool TryConvert(JsonElement json, Type type, BindScope scope, string where, object? existing, out object? value, string? text = null)
    {
        value = null;
        var shape = ValueShape.Of(type);
        // For an int? member, null succeeds with a null value, and other JSON is converted as for
        // an int.
        if (shape.Underlying is { } underlying)
        {
            if (json.ValueKind == JsonValueKind.Null)
            {
                return true;
            }

            type = underlying;
        }

        if (json.ValueKind == JsonValueKind.Null)
        {
            // Nullable types are unwrapped above, so a value type here can't hold null. Reference
            // types, strings and lists among them, accept it.
            return type.IsValueType ? Fail(scope, where, $"null is not a {Friendly(type)}") : true;
        }

        // These kinds are settled before the reference test below. A string field therefore keeps
        // text that looks like a reference, and a colour such as "#ff8000" is not taken for an
        // object path.
        switch (shape.Kind)
        {
            case ValueKind.String:
                value = json.ValueKind == JsonValueKind.String ? text ?? json.GetString() : null;
                return value is not null || Expected(scope, where, "a string", json);
            case ValueKind.Bool:
                value = json.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null };
                return value is not null || Expected(scope, where, "true or false", json);
            case ValueKind.Number:
                return TryNumber(json, type, scope, where, out value);
            case ValueKind.Enum:
                return TryEnum(json, type, shape.IsFlags, scope, where, out value);
            case ValueKind.Geometry:
                TryGeometry(json, type, scope, where, out value, out _);
                return value is not null;
            case ValueKind.Event:
                return TryEvent(json, scope, where, out value);
            case ValueKind.List:
                return TryList(json, shape, scope, where, out value);
        }

        // The "is var" pattern matches whatever the string is and just names it; IsReference
        // decides. Other strings fall through to the error at the end.
        if (json.ValueKind == JsonValueKind.String && (text ?? json.GetString()!) is var reference && Reference.IsReference(reference))
        {
            return TryReference(reference, type, scope, where, out value);
        }

        if (json.ValueKind == JsonValueKind.Object && shape.Kind == ValueKind.Record)
        {
            return TryRecord(json, shape, scope, where, existing, out value);
        }

        return Expected(scope, where, Expectation(type), json);
    }

    private bool TryNumber(JsonElement json, Type type, BindScope scope, string where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Expected(scope, where, "a number", json);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            var d = json.GetDouble();
            // A cast from double to float doesn't throw when the value is too large but gives
            // infinity, so 1e39 has to be caught here.
            if (type == typeof(float) && (d > float.MaxValue || d < float.MinValue))
            {
                return Fail(scope, where, $"{json.GetRawText()} is out of range for a float");
            }

            value = type == typeof(float) ? (object)(float)d : d;
            return true;
        }

        if (type == typeof(decimal))
        {
            value = json.GetDecimal();
            return true;
        }

        // Convert.ChangeType would turn a number into a char, and it has no conversion to the
        // native integers, so these types are refused first.
        if (type == typeof(char) || type == typeof(IntPtr) || type == typeof(UIntPtr))
        {
            return Fail(scope, where, $"{Friendly(type)} fields cannot be set from content");
        }

        // A fraction such as 1.5 fails here, and so does 1.0, since the text must be written as an
        // integer. The second test lets a ulong take values above long.MaxValue.
        if (!json.TryGetInt64(out var whole) && !(type == typeof(ulong) && json.TryGetUInt64(out _)))
        {
            return Fail(scope, where, $"expected a whole number, found {json.GetRawText()}");
        }

        try
        {
            // ChangeType checks the range of the smaller types: 300 for a byte throws
            // OverflowException, which becomes the error below.
            value = type == typeof(ulong) ? json.GetUInt64() : Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return Fail(scope, where, $"{json.GetRawText()} is out of range for {Friendly(type)}");
        }
    }

    private bool TryEnum(JsonElement json, Type type, bool flags, BindScope scope, string where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String)
        {
            return Expected(scope, where, $"a {type.Name} name", json);
        }

        var text = json.GetString()!;
        // Enum.TryParse also reads numbers, so text starting with a digit or minus is refused
        // first. For a flags enum with A = 1 and B = 2, "A, B" gives 3, which IsDefined would
        // reject for having no name; hence flags skip that test. Case must match.
        if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' &&
            Enum.TryParse(type, text, ignoreCase: false, out var parsed) && (flags || Enum.IsDefined(type, parsed)))
        {
            value = parsed;
            return true;
        }

        return Fail(scope, where, $"no {type.Name} named '{text}' (one of {string.Join(", ", Enum.GetNames(type))})");
    }

    /// <summary>
    /// A value of the wrong form is reported by the branch for its type. An unknown type sets
    /// handled to false and adds no error.
    /// </summary>
    private bool TryGeometry(JsonElement json, Type type, BindScope scope, string where, out object? value, out bool handled)
    {
        value = null;
        handled = true;
        float[] v;
        if (type == typeof(Vector3))
        {
            value = ValueReader.TryReadFloats(json, 3, out v) ? new Vector3(v[0], v[1], v[2]) : null;
            return value is not null || Expected(scope, where, "[x, y, z]", json);
        }

        if (type == typeof(Vector2))
        {
            value = ValueReader.TryReadFloats(json, 2, out v) ? new Vector2(v[0], v[1]) : null;
            return value is not null || Expected(scope, where, "[x, y]", json);
        }

        if (type == typeof(Vector4))
        {
            value = ValueReader.TryReadFloats(json, 4, out v) ? new Vector4(v[0], v[1], v[2], v[3]) : null;
            return value is not null || Expected(scope, where, "[x, y, z, w]", json);
        }

        if (type == typeof(Quaternion))
        {
            // Rotations are written as three angles, not as the four parts of a quaternion.
            value = ValueReader.TryReadFloats(json, 3, out v) ? Mathf.Euler(v[0], v[1], v[2]) : null;
            return value is not null || Expected(scope, where, "Euler angles in degrees [x, y, z]", json);
        }

        if (type == typeof(Color))
        {
            if (json.ValueKind == JsonValueKind.String && json.GetString()!.StartsWith('#') && Color.TryParseHex(json.GetString()!, out var color))
            {
                value = color;
                return true;
            }

            return Expected(scope, where, "a colour \"#rrggbb\" or \"#rrggbbaa\"", json);
        }

        handled = false;
        return false;
    }

    private bool TryList(JsonElement json, ValueShape shape, BindScope scope, string where, out object? value)
    {
        value = null;
        var elementType = shape.Element;
        var items = new List<object?>();
        // One bad item doesn't stop the loop, so the problems of later items are reported too. The
        // list as a whole is then refused.
        var ok = true;
        if (json.ValueKind == JsonValueKind.String && IsChildrenReference(json.GetString()!))
        {
            ok = TryChildren(json.GetString()!, elementType, scope, where, items);
        }
        else if (json.ValueKind == JsonValueKind.Array)
        {
            var index = 0;
            foreach (var item in json.EnumerateArray())
            {
                // The index counts items in the JSON, not elements in the result. If item 0 is a
                // children reference that adds three objects, the next item is still named [1].
                var itemWhere = $"{where}[{index++}]";
                if (item.ValueKind == JsonValueKind.String && IsChildrenReference(item.GetString()!))
                {
                    ok &= TryChildren(item.GetString()!, elementType, scope, itemWhere, items);
                }
                else if (TryConvert(item, elementType, scope, itemWhere, null, out var element))
                {
                    // Null was passed as the existing value, so a record in a list starts from a
                    // new object and not from one in the old list.
                    items.Add(element);
                }
                else
                {
                    ok = false;
                }
            }
        }
        else
        {
            return Expected(scope, where, $"a list of {Friendly(elementType)}", json);
        }

        if (!ok)
        {
            return false;
        }

        if (shape.IsArray)
        {
            // The array is created with the element type, because an object array could not be
            // assigned to a typed array member.
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            value = array;
        }
        else
        {
            var list = shape.NewList(items.Count);
            foreach (var item in items)
            {
                list.Add(item);
            }

            value = list;
        }

        return true;
    }

    private bool TryRecord(JsonElement json, ValueShape shape, BindScope scope, string where, object? existing, out object? value)
    {
        value = null;
        // A nullable record is built and filled as its underlying type, which is where its members
        // are found.
        var type = shape.Underlying ?? shape.Type;
        if (existing is null)
        {
            if (!shape.CanCreate)
            {
                return Fail(scope, where, $"{Friendly(type)} cannot be made from an object (it is abstract or has no parameterless constructor)");
            }

            // Properties the JSON leaves out keep what the constructor gave them.
            existing = Activator.CreateInstance(type)!;
        }

        foreach (var property in json.EnumerateObject())
        {
            // The definition is made afresh here, so a value BindField stores on it is not reused,
            // and nested properties are converted again for each object. If a name appears twice,
            // the later one is set last and wins.
            BindField(existing, type, new FieldDefinition(property.Name, property.Value), scope, where);
        }

        value = existing;
        // True even if a property failed: that problem is already in Errors, and the other
        // properties still take effect.
        return true;
    }

    private static bool IsChildrenReference(string text) => text.StartsWith('#') && (text.EndsWith("/*", StringComparison.Ordinal) || text.Contains("/*:", StringComparison.Ordinal));

    /// <summary>
    /// Names a type for messages by unwrapping it step by step: int? gives "Int32", and a list of
    /// float lists gives "list of list of Single".
    /// </summary>
    internal static string Friendly(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return Friendly(underlying);
        }

        var shape = ValueShape.Of(type);
        if (shape.Kind == ValueKind.List)
        {
            return $"list of {Friendly(shape.Element)}";
        }

        return type.Name;
    }

    /// <summary>
    /// Called for types the switch in TryConvert did not settle. Interfaces are tested with engine
    /// objects, so they get the object reference hint even if an asset could implement them.
    /// </summary>
    private static string Expectation(Type type)
    {
        if (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface)
        {
            return $"a reference '#Path/To/Object' (or '@template') for a {type.Name}";
        }

        if (typeof(DataAsset).IsAssignableFrom(type) || AssetRegistry.IsAssetType(type))
        {
            return $"an asset '$kind/name' for a {type.Name}";
        }

        return ValueShape.Of(type).Kind == ValueKind.Record ? $"an object of {type.Name} fields" : $"a value a {Friendly(type)} field can take";
    }

    private bool Expected(BindScope scope, string where, string expected, JsonElement found) =>
        Fail(scope, where, $"expected {expected}, found {ValueReader.Describe(found.ValueKind)}");

    /// <summary>
    /// Returns false in every case, so a converter can report and leave in one statement. The out
    /// value must be assigned before the call, which is why converters start by setting it to null.
    /// </summary>
    private bool Fail(BindScope scope, string where, string message)
    {
        Errors.Add(scope.Origin.File, where, message);
        return false;
    }
}
