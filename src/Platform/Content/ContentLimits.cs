namespace SugarLane.Platform.Content;

/// <summary>
/// How big content may make one build. A typo such as a count of 100000, or templates that include each other
/// in a long chain, would otherwise make loading (and `validate`) take minutes and gigabytes before it failed;
/// past these bounds the content is an error instead. The shipped scenes stay far below them.
/// </summary>
public static class ContentLimits
{
    /// <summary>Copies one <c>repeat</c> may make.</summary>
    public const int MaxRepeatCount = 1000;

    /// <summary>Templates inside templates (a variant of a variant, or a template child of a template), counted
    /// from the object being built.</summary>
    public const int MaxTemplateDepth = 32;

    /// <summary>Objects one scene or template build may make, repeats and template contents included.</summary>
    public const int MaxObjectsPerBuild = 100_000;
}
