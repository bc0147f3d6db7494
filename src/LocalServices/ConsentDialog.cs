namespace SugarLane.LocalServices;

/// <summary>
/// The consent form as the backend draws it: a text and Accept / Decline controls (closing it without
/// a choice is <see cref="Dismiss"/>). Used on the main loop only.
/// </summary>
public sealed class ConsentDialog
{
    private readonly Action<ConsentChoice?> _answer;

    internal ConsentDialog(Action<ConsentChoice?> answer) => _answer = answer;

    public bool IsShowing { get; internal set; }

    public string Text { get; internal set; } = string.Empty;

    public void Accept() => Answer(ConsentChoice.Accepted);

    public void Decline() => Answer(ConsentChoice.Declined);

    /// <summary>Closes the form without a choice; it will be asked for again on the next launch.</summary>
    public void Dismiss() => Answer(null);

    private void Answer(ConsentChoice? choice)
    {
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        _answer(choice);
    }
}
