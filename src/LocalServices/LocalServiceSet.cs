using SugarLane.Platform.Hosting;
using SugarLane.Platform.Services;
using SugarLane.Platform.Threading;

namespace SugarLane.LocalServices;

/// <summary>
/// The local implementation of every outside service, sharing one settings object, one reachability
/// switch and one background thread. The program creates it with the data folder and installs it in
/// <see cref="PlatformServices"/> (<see cref="Install"/>); tests create one without a folder.
/// </summary>
public sealed class LocalServiceSet : IServiceRuntime
{
    /// <param name="mainThread">Where callbacks that touch the game are handed to the main loop; the current host's
    /// queue when not given.</param>
    public LocalServiceSet(ServiceSettings settings, string? dataFolder = null, TimeProvider? time = null, MainThreadQueue? mainThread = null)
    {
        Settings = settings;
        MainThread = mainThread ?? GameHost.Current.MainThread;
        DataFolder = dataFolder;
        Work = new BackgroundWork(time);
        Network = new LocalNetworkStatus(settings.Online);
        Device = new LocalDeviceInfo(settings.SystemMemoryMB);
        Ads = new LocalAdNetwork(settings.Ads, Network, Work, MainThread);
        Analytics = new LocalAnalytics(settings.Analytics, dataFolder, Work, time);
        RemoteConfig = new LocalRemoteConfig(settings.RemoteConfig, dataFolder, Network, Work, time);
        Consent = new LocalConsentService(settings.Consent, dataFolder, Network, Work, MainThread);
    }

    public ServiceSettings Settings { get; }

    /// <summary>The main loop's queue these services hand their callbacks to.</summary>
    public MainThreadQueue MainThread { get; }

    public string? DataFolder { get; }

    /// <summary>The thread every service callback runs on.</summary>
    public BackgroundWork Work { get; }

    public LocalNetworkStatus Network { get; }

    public LocalDeviceInfo Device { get; }

    public LocalAdNetwork Ads { get; }

    public LocalAnalytics Analytics { get; }

    public LocalRemoteConfig RemoteConfig { get; }

    public LocalConsentService Consent { get; }

    /// <summary>The services of a data folder: its settings file (created with the defaults when missing),
    /// its event log, "server" file and remembered consent. <paramref name="offline"/> is the --offline flag.</summary>
    public static LocalServiceSet Open(string dataFolder, bool offline = false, TimeProvider? time = null, MainThreadQueue? mainThread = null)
    {
        Directory.CreateDirectory(dataFolder);
        var settings = ServiceSettingsFile.Load(dataFolder);
        if (offline)
        {
            settings.Online = false;
        }

        return new LocalServiceSet(settings, dataFolder, time, mainThread);
    }

    /// <summary>The local services of the current run, when those are what is installed (the backend draws their
    /// ad and consent state).</summary>
    public static LocalServiceSet? Installed => PlatformServices.Runtime as LocalServiceSet;

    /// <summary>Makes these the current run's outside services; returns them.</summary>
    public LocalServiceSet Install()
    {
        PlatformServices.Install(new ServiceSet(
            Ads,
            Analytics,
            RemoteConfig,
            Consent,
            Network,
            Device,
            new AppServiceIds(Settings.Ads.LiveUnits, [.. Settings.Consent.TestDeviceHashedIds]),
            this));
        return this;
    }

    /// <summary>Once a frame, with the frame's real time: runs the countdown of the ad on show.</summary>
    public void Advance(float unscaledDeltaTime) => Ads.Advance(unscaledDeltaTime);

    /// <summary>Waits for every callback in flight, and those they start, to finish; false on timeout.</summary>
    public bool WaitForCallbacks(TimeSpan timeout) => Work.WaitIdle(timeout);
}
