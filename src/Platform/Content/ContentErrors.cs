/*
 * Gathers the problems of a content load as plain text: both the three-part Add and AddRange end
 * in Add(string), where the set drops exact repeats and the list keeps first-seen order.
 */
namespace SugarLane.Platform.Content;

/// <summary>Problems found so far, each once, in the order found. Every message reads
/// "file: object/Component.field: what is wrong".</summary>
internal sealed class ContentErrors
{
    private readonly List<string> _messages = [];
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public int Count => _messages.Count;

    public IReadOnlyList<string> Messages => _messages;

    /// <summary>
    /// An empty where drops its segment, so ("a.json", "", "x") reads "a.json: x".
    /// </summary>
    public void Add(string file, string where, string message) =>
        Add(where.Length == 0 ? $"{file}: {message}" : $"{file}: {where}: {message}");

    public void Add(string message)
    {
        if (_seen.Add(message))
        {
            _messages.Add(message);
        }
    }

    public void AddRange(IEnumerable<string> messages)
    {
        foreach (var message in messages)
        {
            Add(message);
        }
    }

    public void ThrowIfAny()
    {
        if (_messages.Count > 0)
        {
            // The spread copies the list, so messages added later don't reach the exception.
            throw new ContentException([.. _messages]);
        }
    }
}
