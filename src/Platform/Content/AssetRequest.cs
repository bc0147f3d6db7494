using SugarLane.Platform.Core;
using SugarLane.Platform.Scenes;

namespace SugarLane.Platform.Content;

/// <summary>What an asset factory is asked for: <c>"$Kind/Name"</c>, and the content it comes from.</summary>
public readonly record struct AssetRequest(string Kind, string Name, string ContentRoot, IResourceLibrary Library);
