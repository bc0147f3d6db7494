using SugarLane.Platform.Services;

namespace SugarLane.LocalServices;

/// <summary>The full-screen ad on show: what the backend draws and the controls it offers.</summary>
public sealed partial class LocalAdNetwork
{
    private static readonly AdReward Reward = new("Reward", 1);

    private LocalFullScreenAd? _showing;
    private Action<AdReward>? _onReward;
    private float _duration;
    private float _secondsLeft;
    private bool _rewardEarned;

    /// <summary>The ad on screen, if any.</summary>
    public FullScreenAdState? Showing
    {
        get
        {
            lock (_gate)
            {
                return _showing is null ? null : StateOf(_showing);
            }
        }
    }

    /// <summary>Runs the countdown of the ad on show by <paramref name="seconds"/> of real time (called every frame).</summary>
    public void Advance(float seconds)
    {
        lock (_gate)
        {
            if (_showing is null)
            {
                return;
            }

            _secondsLeft = MathF.Max(0f, _secondsLeft - MathF.Max(0f, seconds));
            if (_secondsLeft > 0f || _showing.Format != AdFormat.Rewarded || _rewardEarned)
            {
                return;
            }

            _rewardEarned = true;
            PostReward(_onReward);
            _onReward = null;
        }
    }

    // Its own method: a lambda in Advance would have its capture allocated on every call, reward or not.
    private void PostReward(Action<AdReward>? onReward)
    {
        if (onReward is not null)
        {
            _work.Post(() => onReward(Reward));
        }
    }

    /// <summary>The player's close control. False while the ad may not be closed yet (an interstitial's countdown).</summary>
    public bool Close()
    {
        LocalFullScreenAd ad;
        lock (_gate)
        {
            if (_showing is null || !IsClosable(_showing))
            {
                return false;
            }

            ad = _showing;
            _showing = null;
            _onReward = null;
        }

        _work.Post(ad.RaiseClosed);
        return true;
    }

    /// <summary>The player clicked the ad on show.</summary>
    public bool Click()
    {
        LocalFullScreenAd ad;
        lock (_gate)
        {
            if (_showing is null)
            {
                return false;
            }

            ad = _showing;
        }

        _work.Post(ad.RaiseClicked);
        return true;
    }

    internal bool CanShow(LocalFullScreenAd ad)
    {
        lock (_gate)
        {
            return !ad.Shown && !ad.Destroyed;
        }
    }

    internal void Present(LocalFullScreenAd ad, Action<AdReward>? onReward)
    {
        AdError? error;
        lock (_gate)
        {
            error = ad.Destroyed ? new AdError(AdErrorCode.AdDestroyed, "The ad has been destroyed.")
                : ad.Shown ? new AdError(AdErrorCode.AlreadyShown, "The ad has already been shown.")
                : _showing is not null ? new AdError(AdErrorCode.AnotherAdShowing, "Another ad is on show.")
                : null;
            if (error is null)
            {
                ad.Shown = true;
                _showing = ad;
                _onReward = onReward;
                _rewardEarned = false;
                _duration = (float)Math.Max(0, ad.Format switch
                {
                    AdFormat.Rewarded => _settings.RewardedSeconds,
                    AdFormat.Interstitial => _settings.InterstitialSeconds,
                    _ => _settings.AppOpenSeconds,
                });
                _secondsLeft = _duration;
            }
        }

        if (error is null)
        {
            _work.Post(ad.RaiseImpression);
        }
        else
        {
            _work.Post(() => ad.RaiseFailed(error));
        }
    }

    internal void Destroy(LocalFullScreenAd ad)
    {
        lock (_gate)
        {
            ad.Destroyed = true;
        }
    }

    private bool IsClosable(LocalFullScreenAd ad) => ad.Format != AdFormat.Interstitial || _secondsLeft <= 0f;

    private FullScreenAdState StateOf(LocalFullScreenAd ad) =>
        new(ad.Format, ad.UnitId, IsTestUnit(ad.UnitId), _duration, _secondsLeft, IsClosable(ad), _rewardEarned);
}
