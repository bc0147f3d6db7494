namespace SugarLane.Platform.Storage;

/// <summary>The three kinds of value a preference key can hold.</summary>
public enum PreferenceType
{
    Int,
    Float,
    String,
}
