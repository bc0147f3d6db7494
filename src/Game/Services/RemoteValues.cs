using System.Globalization;
using SugarLane.Platform.Core;
using SugarLane.Platform.Services;

namespace SugarLane.Game.Services;

/// <summary>
/// The remote switches that gate the ads. Every switch reads true until the ads manager has started the
/// service and called <see cref="Initialize"/>; from then on the registered defaults answer until a
/// fetch's values are activated. One instance lives for the whole run.
/// </summary>
public class RemoteValues : Behaviour
{
    public static RemoteValues? _instance;

    public bool is_initialized;

    public Dictionary<string, object> defaults = [];

    private static readonly TimeSpan CacheExpiration = TimeSpan.FromSeconds(60);

    public static RemoteValues? Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                var found = World.Current.FindObjectOfType<RemoteValues>();
                if (found is not null)
                {
                    _instance = found;
                    found.World.DontDestroyOnLoad(found.GameObject);
                }
            }

            return _instance;
        }
    }

    // The instance is the run's for as long as it lives; a destroyed one (its world gone) must not answer.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected override void Awake()
    {
        if (!_instance.Exists())
        {
            _instance = this;
            World.DontDestroyOnLoad(GameObject);
        }
        else if (_instance != this)
        {
            Destroy(GameObject);
        }
    }

    public void Initialize()
    {
        if (is_initialized)
        {
            return;
        }

        defaults = new Dictionary<string, object>
        {
            [RemortConfigConstants.isRewarded] = true,
            [RemortConfigConstants.ShowAds] = true,
            [RemortConfigConstants.BothBannerOFF] = false,
            [RemortConfigConstants.ShowAppOpen] = true,
        };
        _ = PlatformServices.RemoteConfig.SetDefaultsAsync(defaults);
        FetchDataAsync();
        is_initialized = true;
    }

    public bool GetRemoteValueAsBool(string key) =>
        !is_initialized || PlatformServices.RemoteConfig.GetValue(key).BooleanValue;

    private void FetchDataAsync()
    {
        Log("Fetching data...");

        // The completion runs on the thread that ends the fetch; it only logs and starts activation.
        PlatformServices.RemoteConfig.FetchAsync(CacheExpiration)
            .ContinueWith(FetchComplete, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled)
        {
            Log("Fetch canceled.");
        }
        else if (fetchTask.IsFaulted)
        {
            Log("Fetch encountered an error.");
        }
        else if (fetchTask.IsCompleted)
        {
            Log("Fetch completed successfully!");
        }

        var service = PlatformServices.RemoteConfig;
        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                _ = service.ActivateAsync();
                Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", TimeText(info.FetchTime)));
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Error:
                        Log("Fetch failed for unknown reason");
                        break;
                    case FetchFailureReason.Throttled:
                        Log("Fetch throttled until " + TimeText(info.ThrottledEndTime));
                        break;
                }

                break;
            case LastFetchStatus.Pending:
                Log("Latest Fetch call still pending.");
                break;
        }
    }

    private static void Log(string msg) => Platform.Diagnostics.Log.Info("RemoteConfig::" + msg);

    /// <summary>The service keeps UTC times; the log shows them the same way on every machine.</summary>
    internal static string TimeText(DateTime utc) => utc.ToString("u", CultureInfo.InvariantCulture);
}
