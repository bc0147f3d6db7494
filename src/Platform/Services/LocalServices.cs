namespace SugarLane.Platform.Services;

/// <summary>
/// The local implementation of every outside service, sharing one settings object, one reachability
/// switch and one background thread. The program creates it with the data folder and installs it in
/// <see cref="PlatformServices"/>; tests create one without a folder.
/// </summary>
public sealed class LocalServices
{
    public LocalServices(ServiceSettings settings, string? dataFolder = null, TimeProvider? time = null)
    {
        Settings = settings;
        DataFolder = dataFolder;
        Work = new BackgroundWork(time);
        Network = new LocalNetworkStatus(settings.Online);
        Device = new LocalDeviceInfo(settings.SystemMemoryMB);
        Ads = new LocalAdNetwork(settings.Ads, Network, Work);
        Analytics = new LocalAnalytics(settings.Analytics, dataFolder, Work, time);
        RemoteConfig = new LocalRemoteConfig(settings.RemoteConfig, dataFolder, Network, Work, time);
        Consent = new LocalConsentService(settings.Consent, dataFolder, Network, Work);
    }

    public ServiceSettings Settings { get; }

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
    public static LocalServices Open(string dataFolder, bool offline = false, TimeProvider? time = null)
    {
        Directory.CreateDirectory(dataFolder);
        var settings = ServiceSettingsFile.Load(dataFolder);
        if (offline)
        {
            settings.Online = false;
        }

        return new LocalServices(settings, dataFolder, time);
    }

    /// <summary>Once a frame, with the frame's real time: runs the countdown of the ad on show.</summary>
    public void Tick(float unscaledDeltaTime) => Ads.Advance(unscaledDeltaTime);

    /// <summary>Waits for every callback in flight, and those they start, to finish; false on timeout.</summary>
    public bool WaitForCallbacks(TimeSpan timeout) => Work.WaitIdle(timeout);
}
