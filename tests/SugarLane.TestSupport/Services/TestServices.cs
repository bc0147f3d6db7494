using SugarLane.LocalServices;

namespace SugarLane.Tests.Services;

/// <summary>
/// The local services for a test that plays the game as the program does. A fresh run has none installed (nothing
/// answers, nothing fills), so a test that needs them says so here.
/// </summary>
internal static class TestServices
{
    /// <summary>Local services with the default settings and no data folder, installed in the current run.</summary>
    public static LocalServiceSet InstallLocal(ServiceSettings? settings = null) => new LocalServiceSet(settings ?? new ServiceSettings()).Install();
}
