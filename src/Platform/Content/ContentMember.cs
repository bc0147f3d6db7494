/*
 * Finds by reflection which members of a type content can set, and wraps a field or a property
 * behind one Get and Set. Find resolves a single exact name, CopyableMembers lists a type's
 * members, and Suggest searches that list for a near miss. The two differ: Find also returns
 * readonly fields and delegates, which the list leaves out. Results stay in static caches that
 * threads share.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace SugarLane.Platform.Content;

/// <summary>
/// A value content can set: a public instance field (the game's camelCase fields) or a public
/// property with a public setter (the platform's components). Looked up once per type and name.
/// </summary>
internal sealed class ContentMember
{
    /// <summary>
    /// DeclaredOnly limits a query to one class, so the loops below climb BaseType themselves and
    /// control which class comes first.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
    /// <summary>
    /// A null value records a name that wasn't found, so a repeated miss costs no new search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), ContentMember?> ByName = new();
    private static readonly ConcurrentDictionary<Type, ContentMember[]> Copyable = new();

    /// <summary>
    /// Each constructor sets just one of these two, which is why Get and Set may use _property when
    /// _field is null.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        IsReadOnly = field.IsInitOnly;
    }

    private ContentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>
    /// Can be true only for a readonly field returned by Find; properties keep the default false.
    /// </summary>
    public bool IsReadOnly { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// For a struct, target must be the boxed value and the caller must go on using that same box,
    /// since the write changes only the box.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    /// <summary>The member named exactly <paramref name="name"/>; the most derived one wins.</summary>
    public static ContentMember? Find(Type type, string name) =>
        ByName.GetOrAdd((type, name), static key =>
        {
            // Starts at the type itself and climbs. A member that fails the checks doesn't end the
            // search, so a base class may still supply the name.
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var field = t.GetField(key.Item2, Declared);
                if (field is not null && !field.IsLiteral && !Ignored(field))
                {
                    return new ContentMember(field);
                }

                var property = t.GetProperty(key.Item2, Declared);
                if (property is not null && IsSettable(property) && !Ignored(property))
                {
                    return new ContentMember(property);
                }
            }

            return null;
        });

    /// <summary>Whether <paramref name="name"/> is a public member marked as run-time state.</summary>
    public static bool IsIgnored(Type type, string name)
    {
        var members = type.GetMember(name, BindingFlags.Instance | BindingFlags.Public);
        // TrueForAll is true for an empty array, so the length check keeps an unknown name from
        // counting as ignored.
        return members.Length > 0 && Array.TrueForAll(members, Ignored);
    }

    /// <summary>The settable member whose name is closest to <paramref name="name"/> (a case slip or a
    /// letter or two off), to suggest when a name is not found.</summary>
    public static string? Suggest(Type type, string name)
    {
        string? best = null;
        // The comparison is strict, so 3 accepts at most two edits, and on a tie the earlier
        // member stays.
        var bestDistance = 3;
        foreach (var member in CopyableMembers(type))
        {
            var distance = string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(member.Name, name);
            if (distance < bestDistance)
            {
                best = member.Name;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>Every settable member, base class first, without delegates (code wires those, not content)
    /// and without what the object model itself owns.</summary>
    public static ContentMember[] CopyableMembers(Type type) =>
        Copyable.GetOrAdd(type, static t =>
        {
            var chain = new List<Type>();
            // Stops below Component and EngineObject, so nothing those two declare gets into the
            // list.
            for (var c = t; c is not null && c != typeof(object) && c != typeof(Core.Component) && c != typeof(Core.EngineObject); c = c.BaseType)
            {
                chain.Add(c);
            }

            chain.Reverse();
            var members = new List<ContentMember>();
            foreach (var c in chain)
            {
                foreach (var field in c.GetFields(Declared))
                {
                    if (!field.IsLiteral && !field.IsInitOnly && !typeof(Delegate).IsAssignableFrom(field.FieldType) && !Ignored(field))
                    {
                        members.Add(new ContentMember(field));
                    }
                }

                foreach (var property in c.GetProperties(Declared))
                {
                    if (IsSettable(property) && !typeof(Delegate).IsAssignableFrom(property.PropertyType) && !Ignored(property))
                    {
                        members.Add(new ContentMember(property));
                    }
                }
            }

            // This array is the cached one that later callers receive too, so it must not be
            // modified.
            return [.. members];
        });

    private static bool Ignored(MemberInfo member) => member.IsDefined(typeof(ContentIgnoreAttribute), inherit: true);

    /// <summary>
    /// Indexers are refused because Get and Set pass no index. The getter must be public as well as
    /// the setter.
    /// </summary>
    private static bool IsSettable(PropertyInfo property) =>
        property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true } && property.SetMethod is { IsPublic: true };

    /// <summary>
    /// Counts the single-letter inserts, deletes and replacements that turn a into b, ignoring
    /// case. Two rows are enough, since a cell needs only its left, upper and upper-left
    /// neighbours. For "ab" and "b" the rows are [0,1], [1,1] and [2,1], giving 1.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            (previous, current) = (current, previous);
        }

        // The swap after each pass leaves the finished row in previous. With an empty a no pass
        // runs, and the first row gives b.Length.
        return previous[b.Length];
    }
}
