namespace SugarLane.Platform.Events;

/// <summary>The fixed argument a scene event binding passes to its method.</summary>
public enum SceneEventArgumentKind
{
    None,
    Int,
    Float,
    String,
    Bool,
    Object,
}
