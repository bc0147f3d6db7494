using SugarLane.Platform.Services;
using SugarLane.Platform.Threading;

namespace SugarLane.LocalServices;

/// <summary>
/// An ad network that runs on this machine. Loads answer after the configured latency on the services'
/// background thread, with an ad or an error (empty unit, no network, or "no fill" at the configured
/// rate). A shown full-screen ad stays on screen until the player closes it: the backend draws
/// <see cref="Showing"/>, calls <see cref="Advance"/> every frame and <see cref="Close"/> or <see cref="Click"/>
/// on the player's input. A rewarded video earns its reward only when its countdown has run out; closing
/// it earlier forfeits the reward. Every ad event is raised on the background thread, as real SDKs do.
/// </summary>
public sealed partial class LocalAdNetwork : IAdNetwork
{
    private readonly MainThreadQueue _mainThread;
    private readonly object _gate = new();
    private readonly AdSettings _settings;
    private readonly LocalNetworkStatus _network;
    private readonly BackgroundWork _work;
    private readonly Random _random;
    private readonly int[] _loadRequests = new int[Enum.GetValues<AdFormat>().Length];
    private volatile bool _initialized;

    public LocalAdNetwork(AdSettings settings, LocalNetworkStatus network, BackgroundWork work, MainThreadQueue mainThread)
    {
        _mainThread = mainThread;
        _settings = settings;
        _network = network;
        _work = work;
        _random = settings.RandomSeed is { } seed ? new Random(seed) : new Random();
    }

    public AdUnitIds TestUnits => _settings.TestUnits;

    public bool IsInitialized => _initialized;

    private TimeSpan Latency => TimeSpan.FromSeconds(Math.Max(0, _settings.LoadLatencySeconds));

    /// <summary>How many loads of <paramref name="format"/> have been asked for in this run.</summary>
    public int LoadRequests(AdFormat format) => Volatile.Read(ref _loadRequests[(int)format]);

    public void Initialize(Action? onInitialized) =>
        _work.Post(() =>
        {
            _initialized = true;
            onInitialized?.Invoke();
        });

    public void LoadRewarded(string unitId, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, unitId, (ad, error) => onLoaded(ad, error));

    public void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, unitId, (ad, error) => onLoaded(ad, error));

    public void LoadAppOpen(string unitId, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Load(AdFormat.AppOpen, unitId, (ad, error) => onLoaded(ad, error));

    public void ExecuteOnMainThread(Action action) => _mainThread.Post(action);

    internal bool IsTestUnit(string unitId)
    {
        var units = _settings.TestUnits;
        return unitId == units.AppOpen || unitId == units.Interstitial || unitId == units.Rewarded
            || unitId == units.BannerLeft || unitId == units.BannerRight || unitId == units.Rectangle;
    }

    private void Load(AdFormat format, string unitId, Action<LocalFullScreenAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Interlocked.Increment(ref _loadRequests[(int)format]);
        _work.Post(
            () =>
            {
                var error = LoadError(unitId);
                onLoaded(error is null ? new LocalFullScreenAd(this, format, unitId) : null, error);
            },
            Latency);
    }

    /// <summary>Runs on the background thread only, so the random draws need no lock.</summary>
    private AdError? LoadError(string unitId)
    {
        if (string.IsNullOrWhiteSpace(unitId))
        {
            return new AdError(AdErrorCode.InvalidRequest, "The ad unit id is empty.");
        }

        if (!_network.IsReachable)
        {
            return new AdError(AdErrorCode.NetworkError, "No network connection.");
        }

        if (_random.NextDouble() < _settings.FailureRate)
        {
            return new AdError(AdErrorCode.NoFill, "No ad to show.");
        }

        return null;
    }
}
