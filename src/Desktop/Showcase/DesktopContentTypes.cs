using System.Runtime.CompilerServices;
using SugarLane.Platform.Content;

namespace SugarLane.Desktop.Showcase;

/// <summary>Lets content name this program's own components (the showcase director).</summary>
internal static class DesktopContentTypes
{
#pragma warning disable CA2255 // The program's components must be nameable before any content loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ContentTypes.Register(typeof(DesktopContentTypes).Assembly);
}
