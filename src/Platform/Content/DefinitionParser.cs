/*
 * Turns the JSON text of a scene, template, build list or data asset into definitions, or into
 * messages that say where the text is wrong. Each entry point makes its own error list, parses the
 * text with TryRead, walks the keys and returns a value with no errors, or null with the messages.
 * Scenes and templates share ParseObject, which recurses through ParseObjectList for children and
 * ParseOverrides for edits, and the helpers below it write to the same error list. Most checks
 * record a message and carry on, so one pass can report several mistakes in a file. There is no
 * shared mutable state, and type names and field values pass through unchecked.
 */
using System.Numerics;
using System.Text.Json;

namespace SugarLane.Platform.Content;

/// <summary>
/// Reads content files into definitions, checking their shape (known keys, the right kinds of
/// values). Field values stay as JSON until they are bound, when the field's type says what they mean.
/// </summary>
internal static class DefinitionParser
{
    /// <summary>
    /// Comments and trailing commas are accepted because people write these files by hand. A
    /// repeated key makes the parse fail, so looking a key up by name and looping over the keys
    /// can't see different values for it.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// Where an object stands in the content, which decides the keys it may use. An Edit can't have
    /// a name, template or repeat, and a TemplateRoot can't repeat. SceneObject and Child follow
    /// the same rules here.
    /// </summary>
    private enum Role
    {
        SceneObject,
        TemplateRoot,
        Child,
        Edit,
    }

    /// <summary>
    /// The "scene" key may be left out, but when present it must equal the name passed in, case
    /// included. A file without "objects" gives a scene with an empty list.
    /// </summary>
    public static Parsed<SceneDefinition> ParseScene(string text, string name, string file)
    {
        var errors = new ContentErrors();
        if (!TryRead(text, file, errors, out var root))
        {
            return new(null, errors.Messages);
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, string.Empty, "a scene file holds one object with \"objects\"");
            return new(null, errors.Messages);
        }

        // Filled by ParseObjectList. Objects that parsed stay in it even when a sibling failed, so
        // the error count below, not this list, decides whether there is a scene.
        var objects = new List<ObjectDefinition>();
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "scene":
                    if (property.Value.ValueKind != JsonValueKind.String || property.Value.GetString() != name)
                    {
                        errors.Add(file, string.Empty, $"\"scene\" must be \"{name}\", the file's name");
                    }

                    break;
                case "objects":
                    ParseObjectList(property.Value, file, string.Empty, Role.SceneObject, errors, objects);
                    break;
                default:
                    errors.Add(file, string.Empty, $"unknown key '{property.Name}' (a scene has \"scene\" and \"objects\")");
                    break;
            }
        }

        return new(errors.Count == 0 ? new SceneDefinition(name, file, objects) : null, errors.Messages);
    }

    /// <summary>
    /// A template's root may leave out its name, in which case the last part of its path is used.
    /// </summary>
    public static Parsed<TemplateDefinition> ParseTemplate(string text, string path, string file)
    {
        var errors = new ContentErrors();
        if (!TryRead(text, file, errors, out var root))
        {
            return new(null, errors.Messages);
        }

        // "Customers_New/Customer 0" gives "Customer 0". With no slash LastIndexOf returns -1, so
        // the slice starts at 0 and takes the whole path.
        var defaultName = path[(path.LastIndexOf('/') + 1)..];
        var definition = ParseObject(root, file, string.Empty, Role.TemplateRoot, errors, defaultName);
        return new(errors.Count == 0 && definition is not null ? new TemplateDefinition(path, file, definition) : null, errors.Messages);
    }

    /// <summary>
    /// An entry's position in the list is its build index, so order matters and a scene may be
    /// listed once.
    /// </summary>
    public static Parsed<List<string>> ParseBuildList(string text, string file)
    {
        var errors = new ContentErrors();
        if (!TryRead(text, file, errors, out var root))
        {
            return new(null, errors.Messages);
        }

        var names = new List<string>();
        // The kind test must come first, because TryGetProperty throws on an element that is not
        // an object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, string.Empty, "the build list is an object with \"scenes\": [names in build index order]");
            return new(null, errors.Messages);
        }

        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "scenes")
            {
                errors.Add(file, string.Empty, $"unknown key '{property.Name}'");
            }
        }

        // Counts every entry, good or bad, so a message gives the position in the file and not in
        // the names kept so far. For ["A", "", "B", "A"] the errors are at scenes[1] and
        // scenes[3], while names holds A and B.
        var index = 0;
        foreach (var entry in scenes.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(entry.GetString()))
            {
                errors.Add(file, $"scenes[{index}]", "expected a scene name");
            }
            else if (names.Contains(entry.GetString()!))
            {
                errors.Add(file, $"scenes[{index}]", $"scene '{entry.GetString()}' is listed twice");
            }
            else
            {
                names.Add(entry.GetString()!);
            }

            index++;
        }

        // One bad entry discards the whole list, since leaving it out would shift the build index
        // of every scene after it.
        return new(errors.Count == 0 ? names : null, errors.Messages);
    }

    /// <summary>A data asset file: one object of field values.</summary>
    public static Parsed<List<FieldDefinition>> ParseFields(string text, string file)
    {
        var errors = new ContentErrors();
        if (!TryRead(text, file, errors, out var root))
        {
            return new(null, errors.Messages);
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, string.Empty, "a data asset file holds one object of field values");
            return new(null, errors.Messages);
        }

        // An empty object is valid and gives an empty list. Names and values are not judged here,
        // because the type that owns the fields is not known yet.
        return new([.. root.EnumerateObject().Select(p => new FieldDefinition(p.Name, p.Value))], errors.Messages);
    }

    /// <summary>
    /// Failure to parse becomes an error message instead of an exception, and callers then stop,
    /// since there is no root to look at.
    /// </summary>
    private static bool TryRead(string text, string file, ContentErrors errors, out JsonElement root)
    {
        try
        {
            using var document = JsonDocument.Parse(text, Options);
            // Field definitions keep JsonElements long after this method returns. The clone has
            // its own memory, while elements of the document itself stop working once it is
            // disposed.
            root = document.RootElement.Clone();
            return true;
        }
        catch (JsonException ex)
        {
            var line = ex.LineNumber is { } n ? $" at line {n + 1}" : string.Empty;
            errors.Add(file, string.Empty, $"not valid JSON{line}: {FirstSentence(ex.Message)}");
            root = default;
            return false;
        }
    }

    /// <summary>
    /// Cuts the position that JsonException appends to its message, which would otherwise
    /// contradict the one-based line already given. A message without that marker is kept whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    /// <summary>
    /// Adds to the caller's list in file order, which lets a definition's own Children be filled in
    /// place. Items that are not objects are reported and skipped.
    /// </summary>
    private static void ParseObjectList(JsonElement list, string file, string parentWhere, Role role, ContentErrors errors, List<ObjectDefinition> into)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, parentWhere, "expected a list of objects");
            return;
        }

        foreach (var item in list.EnumerateArray())
        {
            var definition = ParseObject(item, file, parentWhere, role, errors, null);
            if (definition is not null)
            {
                into.Add(definition);
            }
        }
    }

    /// <summary>
    /// Returns null just when the element is not an object. Any other mistake still yields a
    /// definition, possibly incomplete, so callers must go by the error count and not by the
    /// result.
    /// </summary>
    private static ObjectDefinition? ParseObject(JsonElement e, string file, string parentWhere, Role role, ContentErrors errors, string? defaultName)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, parentWhere, "expected an object");
            return null;
        }

        // The name is found before the loop because every message needs it for its location,
        // wherever the key stands in the object. A "name" that is not a string replaces the
        // default with null.
        var name = defaultName;
        if (e.TryGetProperty("name", out var nameValue))
        {
            name = nameValue.ValueKind == JsonValueKind.String ? nameValue.GetString() : null;
        }

        // An object without a name is shown by its template in brackets, or as "(unnamed)". Nested
        // labels join with slashes, as in "Shop/Counter/Till".
        var label = name ?? (e.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String ? $"({t.GetString()})" : "(unnamed)");
        var where = parentWhere.Length == 0 ? label : $"{parentWhere}/{label}";
        var definition = new ObjectDefinition { File = file, Where = where };

        foreach (var property in e.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "name":
                    if (role == Role.Edit)
                    {
                        errors.Add(file, where, "an override cannot rename an object (the template's own references use its names)");
                    }
                    else if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
                    {
                        errors.Add(file, where, "\"name\" must be a non-empty string");
                    }
                    else if (value.GetString()!.IndexOfAny(['/', ':']) >= 0 || value.GetString() is "." or ".." or "*")
                    {
                        // Override paths are split at '/' and reject "." and ".." as steps, so an
                        // object with such a name could not be addressed.
                        errors.Add(file, where, "a name cannot contain '/' or ':' or be '.', '..' or '*' (references use those)");
                    }

                    break;
                case "tag":
                    definition.Tag = ReadString(value, file, where, "tag", errors);
                    break;
                case "layer":
                    // TryGetInt32 throws on anything but a number, so the kind is tested first. It
                    // returns false for a fraction such as 2.5, which then gets the same message
                    // as 32 or -1.
                    if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var layer) && layer is >= 0 and < 32)
                    {
                        definition.Layer = layer;
                    }
                    else
                    {
                        errors.Add(file, where, "\"layer\" must be a whole number from 0 to 31");
                    }

                    break;
                case "active":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        definition.Active = value.GetBoolean();
                    }
                    else
                    {
                        errors.Add(file, where, "\"active\" must be true or false");
                    }

                    break;
                case "position":
                    definition.Position = ReadVector(value, file, where, "position", errors);
                    break;
                case "rotation":
                    definition.Rotation = ReadVector(value, file, where, "rotation", errors);
                    break;
                case "scale":
                    // A single number scales all three axes alike, so 2 means (2, 2, 2). Anything
                    // else must be a vector.
                    definition.Scale = value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var uniform)
                        ? new Vector3(uniform)
                        : ReadVector(value, file, where, "scale", errors);
                    break;
                case "template":
                    if (role == Role.Edit)
                    {
                        errors.Add(file, where, "an override cannot change an object's template");
                    }
                    else
                    {
                        definition.Template = ReadString(value, file, where, "template", errors);
                    }

                    break;
                case "components":
                    ParseComponents(value, file, where, errors, definition.Components);
                    break;
                case "children":
                    // Children are read as Child even inside an override, so they are full objects
                    // that need a name or template and may repeat.
                    ParseObjectList(value, file, where, Role.Child, errors, definition.Children);
                    break;
                case "override":
                    ParseOverrides(value, file, where, errors, definition.Overrides);
                    break;
                case "repeat":
                    if (role is Role.TemplateRoot or Role.Edit)
                    {
                        errors.Add(file, where, "only scene objects and children can repeat");
                    }
                    else
                    {
                        definition.Repeat = ParseRepeat(value, file, where, errors);
                    }

                    break;
                default:
                    errors.Add(file, where, $"unknown key '{property.Name}'");
                    break;
            }
        }

        definition.Name = name;
        // These checks wait until the loop ends because keys may come in any order, such as
        // "override" before "template". An edit needs no name, as its path identifies the object.
        if (name is null && definition.Template is null && role != Role.Edit)
        {
            errors.Add(file, where, "an object needs a \"name\" (or a \"template\" to take it from)");
        }

        if (definition.Overrides.Count > 0 && definition.Template is null)
        {
            errors.Add(file, where, "\"override\" edits a template's objects, and this object has no \"template\"");
        }

        // A count of 0 or 1 passes with any name, and so does no repeat at all. With a count of 3,
        // "Stool {i}" passes and "Stool" fails, as does an object that leaves its name to the
        // template.
        if (definition.Repeat is { Count: > 1 } && !(name ?? string.Empty).Contains("{i}", StringComparison.Ordinal))
        {
            errors.Add(file, where, "a repeated object needs \"{i}\" in its name so the copies can be told apart");
        }

        return definition;
    }

    /// <summary>
    /// A key's value is one object of fields, or an array when the object has several components of
    /// that type. A single one gets ordinal 0.
    /// </summary>
    private static void ParseComponents(JsonElement value, string file, string where, ContentErrors errors, List<ComponentDefinition> into)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, where, "\"components\" must be an object: { \"TypeName\": { fields } }");
            return;
        }

        foreach (var component in value.EnumerateObject())
        {
            var cwhere = $"{where}/{component.Name}";
            if (component.Value.ValueKind == JsonValueKind.Array)
            {
                var ordinal = 0;
                foreach (var each in component.Value.EnumerateArray())
                {
                    if (ReadFields(each, file, $"{cwhere}[{ordinal}]", errors) is { } fields)
                    {
                        into.Add(new ComponentDefinition(component.Name, ordinal, fields));
                    }

                    // Advances past a bad entry too, so later ones keep their place in the array.
                    // If the second of three is not an object, the others get ordinals 0 and 2.
                    ordinal++;
                }
            }
            else if (ReadFields(component.Value, file, cwhere, errors) is { } fields)
            {
                into.Add(new ComponentDefinition(component.Name, 0, fields));
            }
        }
    }

    /// <summary>
    /// Null means the wrong kind of value. An empty object gives an empty list, so a component with
    /// no fields set is still added.
    /// </summary>
    private static List<FieldDefinition>? ReadFields(JsonElement value, string file, string where, ContentErrors errors)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, where, "a component's value is an object of field values (or a list of them for several)");
            return null;
        }

        return [.. value.EnumerateObject().Select(p => new FieldDefinition(p.Name, p.Value))];
    }

    private static void ParseOverrides(JsonElement value, string file, string where, ContentErrors errors, List<(string, ObjectDefinition)> into)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, where, "\"override\" must be an object: { \"Child/Path\": { edits } }");
            return;
        }

        foreach (var edit in value.EnumerateObject())
        {
            // Outer slashes are dropped, so "/Counter/Till/" becomes "Counter/Till".
            // "Counter//Till" is refused for its empty step, and "/" because nothing is left.
            var path = edit.Name.Trim('/');
            if (path.Length == 0 || path.Split('/').Any(s => s.Length == 0 || s is "." or ".."))
            {
                errors.Add(file, where, $"override path '{edit.Name}' must name a descendant by child names");
                continue;
            }

            if (ParseObject(edit.Value, file, $"{where}/{path}", Role.Edit, errors, null) is { } definition)
            {
                into.Add((path, definition));
            }
        }
    }

    /// <summary>
    /// Returns null when the value is not an object or has no valid count. Other bad keys are
    /// reported and leave their default in place.
    /// </summary>
    private static RepeatDefinition? ParseRepeat(JsonElement value, string file, string where, ContentErrors errors)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, where, "\"repeat\" must be an object with \"count\"");
            return null;
        }

        // Nullable so that a missing count differs from 0, which is allowed. A wrap of 0 can mean
        // just that no valid wrap was given, since the key accepts 1 or more.
        int? count = null;
        int wrap = 0, start = 0;
        Vector3 step = default, rotate = default, rowStep = default;
        foreach (var property in value.EnumerateObject())
        {
            var v = property.Value;
            switch (property.Name)
            {
                case "count":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var c) && c is >= 0 and <= ContentLimits.MaxRepeatCount)
                    {
                        count = c;
                    }
                    else
                    {
                        errors.Add(file, where, $"repeat \"count\" must be a whole number from 0 to {ContentLimits.MaxRepeatCount}");
                    }

                    break;
                case "step":
                    step = ReadVector(v, file, where, "repeat step", errors) ?? default;
                    break;
                case "rotate":
                    rotate = ReadVector(v, file, where, "repeat rotate", errors) ?? default;
                    break;
                case "rowStep":
                    rowStep = ReadVector(v, file, where, "repeat rowStep", errors) ?? default;
                    break;
                case "wrap":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var w) && w >= 1)
                    {
                        wrap = w;
                    }
                    else
                    {
                        errors.Add(file, where, "repeat \"wrap\" must be a whole number, 1 or more");
                    }

                    break;
                case "start":
                    // Any int will do, negative ones included.
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var s))
                    {
                        start = s;
                    }
                    else
                    {
                        errors.Add(file, where, "repeat \"start\" must be a whole number");
                    }

                    break;
                default:
                    errors.Add(file, where, $"unknown repeat key '{property.Name}' (count, step, rotate, wrap, rowStep, start)");
                    break;
            }
        }

        if (count is null)
        {
            errors.Add(file, where, "\"repeat\" needs a \"count\"");
            return null;
        }

        return new RepeatDefinition(count.Value, step, rotate, wrap, rowStep, start);
    }

    /// <summary>
    /// Reports a missing or empty text itself and returns null, so callers assign the result
    /// without a check of their own.
    /// </summary>
    private static string? ReadString(JsonElement value, string file, string where, string key, ContentErrors errors)
    {
        if (value.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(value.GetString()))
        {
            return value.GetString();
        }

        errors.Add(file, where, $"\"{key}\" must be a non-empty string");
        return null;
    }

    /// <summary>
    /// Null means an error has been recorded, not a zero vector. ParseRepeat turns it into zero to
    /// finish its pass, and the recorded error still rejects the file.
    /// </summary>
    private static Vector3? ReadVector(JsonElement value, string file, string where, string key, ContentErrors errors)
    {
        if (ValueReader.TryReadFloats(value, 3, out var v))
        {
            return new Vector3(v[0], v[1], v[2]);
        }

        errors.Add(file, where, $"{key} must be [x, y, z]");
        return null;
    }
}
