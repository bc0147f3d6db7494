namespace SugarLane.Platform.Content;

/// <summary>
/// Content that cannot be loaded. Carries every problem found, each naming the file, the object path
/// and the field, so one run shows the author everything to fix.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<string> errors)
        : base(Compose(errors)) => Errors = errors;

    public ContentException(string error)
        : this([error])
    {
    }

    public IReadOnlyList<string> Errors { get; }

    private static string Compose(IReadOnlyList<string> errors) => errors.Count switch
    {
        0 => "Content couldn't be loaded.",
        1 => errors[0],
        _ => $"{errors.Count} content problems:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}",
    };
}
