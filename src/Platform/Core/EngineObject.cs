using System.Diagnostics.CodeAnalysis;

namespace SugarLane.Platform.Core;

/// <summary>
/// Base of game objects and components. A destroyed object stays reachable through old references,
/// so callers that may hold one test it with <see cref="EngineObjectExtensions.Exists"/>.
/// </summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }
}

public static class EngineObjectExtensions
{
    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
