using System.Runtime.CompilerServices;
using SugarLane.Platform.Content;
using SugarLane.Platform.Presentation.Audio;

namespace SugarLane.Platform.Presentation;

/// <summary>
/// Lets content name the presentation's shared assets — <c>"$sprite/coin"</c>, <c>"$clip/Buy"</c>,
/// <c>"$material/Floor"</c> — and lets copies of a template share them instead of cloning them.
/// </summary>
internal static class PresentationAssets
{
#pragma warning disable CA2255 // Registration must happen before any content loads, whoever loads it first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        AssetRegistry.Register("sprite", static name => Sprite.Named(name));
        AssetRegistry.Register("clip", static name => AudioClip.Find(name));
        AssetRegistry.Register("material", static name => Material.Find(name));
    }
}
