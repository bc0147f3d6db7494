/*
 * Turns the marked strings that content uses to point at things into Reference records. TryParse
 * looks in a shared table keyed by exact text and hands only unseen text to TryParseNew, which
 * picks the form from the first character and uses SplitType to separate an optional component
 * type. Only successes enter the table, so malformed text is parsed again and reports its error
 * each time.
 */
namespace SugarLane.Platform.Content;

internal enum ReferenceKind
{
    /// <summary><c>#Path/To/Object[:Type]</c>, <c>#./Child</c>, <c>#../Sibling</c>, <c>#Parent/*</c>.</summary>
    Object,

    /// <summary><c>@templates/path[:Type]</c>.</summary>
    Template,

    /// <summary><c>$kind/name</c>.</summary>
    Asset,
}

/// <summary>A reference as content writes it, parsed once.</summary>
internal sealed record Reference(ReferenceKind Kind, string Text, bool Relative, string[] Segments, bool Children, string? TypeName, string Path)
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Reference> Parsed = new(StringComparer.Ordinal);

    /// <summary>
    /// Tests the marker alone, so "#" passes here and still fails in TryParse.
    /// </summary>
    public static bool IsReference(string text) => text.Length > 0 && text[0] is '#' or '@' or '$';

    /// <summary>Parses a reference once; the same text met again (every instance of a template) is looked up.</summary>
    public static bool TryParse(string text, out Reference reference, out string error)
    {
        error = string.Empty;
        if (Parsed.TryGetValue(text, out reference!))
        {
            return true;
        }

        if (!TryParseNew(text, out reference, out error))
        {
            return false;
        }

        // If two threads parse the same new text at once, the first entry stays and the other
        // caller keeps its own instance.
        Parsed.TryAdd(text, reference);
        return true;
    }

    /// <summary>
    /// Needs non-empty text: the slice below throws on an empty string, and a first character other
    /// than '$' or '@' is read as an object path.
    /// </summary>
    private static bool TryParseNew(string text, out Reference reference, out string error)
    {
        reference = null!;
        error = string.Empty;
        var body = text[1..];
        switch (text[0])
        {
            case '$':
                var slash = body.IndexOf('/');
                // Covers a missing slash (-1), an empty kind and an empty name; later slashes stay
                // in the name, so "$a/b/c" passes.
                if (slash <= 0 || slash == body.Length - 1)
                {
                    error = $"asset reference '{text}' must read '$kind/name'";
                    return false;
                }

                reference = new Reference(ReferenceKind.Asset, text, false, [], false, null, body);
                return true;
            case '@':
                var (templatePath, templateType) = SplitType(body);
                // A null type means no colon was written, while an empty one means a colon with
                // nothing after it, which is refused.
                if (templatePath.Length == 0 || templateType is { Length: 0 })
                {
                    error = $"template reference '{text}' must read '@path/to/template' or '@path:Component'";
                    return false;
                }

                reference = new Reference(ReferenceKind.Template, text, false, [], false, templateType, templatePath.Trim('/'));
                return true;
            default:
                var (path, type) = SplitType(body);
                if (path.Length == 0 || type is { Length: 0 })
                {
                    error = $"object reference '{text}' must read '#Path/To/Object', '#./Child' or '#../Sibling', optionally with ':Component'";
                    return false;
                }

                var segments = path.Split('/');
                var children = segments[^1] == "*";
                if (children)
                {
                    segments = segments[..^1];
                }

                var relative = segments.Length > 0 && segments[0] is "." or "..";
                if (segments.Length == 0 || Array.Exists(segments, s => s.Length == 0 || s == "*"))
                {
                    error = $"object reference '{text}' has an empty or misplaced part";
                    return false;
                }

                reference = new Reference(ReferenceKind.Object, text, relative, segments, children, type, path);
                return true;
        }
    }

    private static (string Path, string? Type) SplitType(string body)
    {
        // Splits at the last colon, so "A:B:C" gives path "A:B" and type "C".
        var colon = body.LastIndexOf(':');
        return colon < 0 ? (body, null) : (body[..colon], body[(colon + 1)..]);
    }
}
