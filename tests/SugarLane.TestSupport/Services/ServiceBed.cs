using SugarLane.Desktop.Window;
using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.LocalServices;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Hosting;
using SugarLane.Platform.Storage;
using SugarLane.Platform.Threading;

namespace SugarLane.Tests.Services;

/// <summary>
/// A world with local services that answer at once (no latency, every load filled) but still on their
/// own thread, a fresh save, and the services' statics cleared. <see cref="Settle"/> waits for the
/// background callbacks and runs frames until their hand-offs to the main loop have run.
/// </summary>
internal sealed class ServiceBed : IDisposable
{
    public const float Frame = 1f / 60f;

    public ServiceBed(Action<ServiceSettings>? configure = null, string? dataFolder = null, TimeProvider? time = null, IPreferenceStore? save = null, bool copies = false)
    {
        GameRun.Begin();
        Prefs.Store = save ?? new MemoryPreferenceStore();
        var settings = new ServiceSettings { SystemMemoryMB = 4096 };
        settings.Ads.LoadLatencySeconds = 0;
        settings.Ads.FailureRate = 0;
        settings.Ads.RandomSeed = 7;
        settings.Consent.LatencySeconds = 0;
        settings.RemoteConfig.FetchLatencySeconds = 0;
        configure?.Invoke(settings);
        Services = new LocalServiceSet(settings, dataFolder, time);
        Services.Install();
        World = new World(factory: copies ? new ContentObjectFactory() : null) { RethrowExceptions = true };
        Log.AddSink(Lines);
    }

    public World World { get; }

    public LocalServiceSet Services { get; }

    public LocalAdNetwork Ads => Services.Ads;

    public CapturingLogSink Lines { get; } = new();

    /// <summary>
    /// Nobody at the screen, as in a bot run: <paramref name="world"/>'s frame gets the stand-in that dismisses the
    /// consent form and closes played-out ads.
    /// </summary>
    internal UnattendedServices Unattended(World world)
    {
        var unattended = new UnattendedServices(() => Services);
        world.AddFrameStep(unattended);
        return unattended;
    }

    /// <summary>One frame of <paramref name="world"/> (its frame advances the services too), then the services' callbacks.</summary>
    public void PlayFrame(World world)
    {
        world.Tick(Frame);
        Services.WaitForCallbacks(TimeSpan.FromSeconds(5));
    }

    /// <summary>Waits for the services' thread, then runs frames until nothing handed to the main loop is left.</summary>
    public void Settle()
    {
        for (var round = 0; round < 50; round++)
        {
            Assert.True(Services.WaitForCallbacks(TimeSpan.FromSeconds(5)), "service callbacks did not finish");
            World.RunFrames(1, Frame);
            if (!GameHost.Current.MainThread.HasWork && Services.Work.Pending == 0)
            {
                return;
            }
        }

        Assert.Fail("service callbacks kept coming");
    }

    /// <summary>Runs game time in frames, settling the services after each so their answers arrive in the frame after they were asked for.</summary>
    public void Run(float seconds, float frame = Frame)
    {
        var end = World.Time.Time + seconds - 1e-4f;
        while (World.Time.Time < end)
        {
            World.RunFrames(1, frame);
            Services.WaitForCallbacks(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>The splash's persistent services on one object, as the scene holds them.</summary>
    public AdsManager AddAdsManager(AdsType type = AdsType.LiveAds, string name = "AdsManager")
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        var ads = obj.AddComponent<AdsManager>();
        ads.adsType = type;
        ads.adloadingImage = Panel("AdLoading", obj);
        ads.panel_noInternet = Panel("NoInternet", obj);
        ads.panel_noVideo = Panel("NoVideo", obj);
        obj.AddComponent<RemoteValues>();
        obj.SetActive(true);
        return ads;
    }

    /// <summary>An ads manager whose analytics and remote switches have started and whose ad network runs.</summary>
    public AdsManager StartedAds(AdsType type = AdsType.LiveAds)
    {
        var ads = AddAdsManager(type);
        World.RunFrames(1, Frame);
        Settle();
        ads.InitializeMobileAds();
        Settle();
        return ads;
    }

    public static GameObject Panel(string name, GameObject parent)
    {
        var panel = new GameObject(name);
        panel.Transform.SetParent(parent.Transform, worldPositionStays: false);
        panel.SetActive(false);
        return panel;
    }

    public void Dispose()
    {
        Services.WaitForCallbacks(TimeSpan.FromSeconds(5));
        Log.RemoveSink(Lines);
        World.Dispose();
    }
}
