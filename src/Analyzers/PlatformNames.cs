namespace SugarLane.Analyzers;

/// <summary>Metadata names of the runtime's types the rules look for; a compilation without them has nothing to check.</summary>
internal static class PlatformNames
{
    public const string Behaviour = "SugarLane.Platform.Core.Behaviour";
    public const string World = "SugarLane.Platform.Core.World";
    public const string WorldRenderer = "SugarLane.Platform.Rendering.IWorldRenderer";

    /// <summary>Namespaces that belong to drawing: the desktop program and the runtime's rendering contract.</summary>
    public static readonly string[] RendererNamespaces = ["SugarLane.Desktop", "SugarLane.Platform.Rendering"];

    public const string Category = "SugarLane";
}
