namespace SugarLane.Platform.Content;

/// <summary>
/// Marks a public settable field or property as run-time state rather than content: content cannot
/// set it and copies of live objects do not carry it over. For setters that act (an agent's
/// destination starts a path search), copying the value would make the copy do something.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentIgnoreAttribute : Attribute
{
}
