using System.Diagnostics;
using System.Numerics;
using SugarLane.Desktop.Rendering;
using SugarLane.LocalServices;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Desktop.Services;

/// <summary>
/// The window's side of the local outside services: it reads what they have on screen (the
/// full-screen ad, the visible banners, the consent form), lays it out, tells which of its controls is
/// under a point and answers them with the services' own calls. The window draws it over everything
/// (<see cref="ServicesPainter"/>) and reads the devices through it, so a press on any of it never
/// reaches the game. Nothing here draws, so tests drive it without a window.
/// </summary>
internal sealed partial class ServicesOverlay
{
    /// <summary>How long a toast stays up, fades included.</summary>
    public const float ToastSeconds = 2.4f;

    /// <summary>How long a start-up notice stays: long enough to read a file path.</summary>
    public const float NoticeSeconds = 12f;

    private const string OnlineToast = "Online: the network is back";
    private const string OfflineToast = "Offline: no network";

    // The local banners advertise nothing real, so opening one answers in place instead of leaving the game.
    private const string BannerOpenedToast = "Ad opened: this test ad has no page to visit";

    private readonly Func<LocalServiceSet?> _services;
    private readonly Func<double> _clock;
    private readonly List<BannerState> _banners = [];
    private readonly ServicesLayout _layout = new();
    private readonly List<ScreenRect> _screenAreas = [];
    private int _adSerial = -1;
    private float _adSecondsLeft;
    private bool _consentWasShowing;
    private double _toastShownAt = double.NegativeInfinity;
    private float _toastSeconds = ToastSeconds;

    /// <param name="services">Where the local services are (default: those installed in <see cref="PlatformServices"/>).</param>
    /// <param name="clock">Real seconds, for the toast and the screens' entrances (default: a stopwatch).</param>
    public ServicesOverlay(Func<LocalServiceSet?>? services = null, Func<double>? clock = null)
    {
        _services = services ?? (static () => LocalServiceSet.Installed);
        var started = Stopwatch.GetTimestamp();
        _clock = clock ?? (() => Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    public LocalServiceSet? Services { get; private set; }

    /// <summary>The full-screen ad on show at the last refresh.</summary>
    public FullScreenAdState? Ad { get; private set; }

    /// <summary>The sweet the ad on show advertises (a different one for each ad of the run).</summary>
    public SweetAd AdSweet => SweetAd.For(_adSerial);

    public double AdShownAt { get; private set; }

    public bool ConsentShowing { get; private set; }

    public string ConsentText => Services?.Consent.Dialog.Text ?? string.Empty;

    public double ConsentShownAt { get; private set; }

    /// <summary>The banners on screen at the last refresh; their rects are <see cref="ServicesLayout.Banners"/>.</summary>
    public IReadOnlyList<BannerState> Banners => _banners;

    public ServicesLayout Layout => _layout;

    /// <summary>A full-screen ad or the consent form covers the game: it gets no pointer, keys or movement.</summary>
    public bool IsModal => Ad is not null || ConsentShowing;

    public string? ToastText { get; private set; }

    public double ToastShownAt => _toastShownAt;

    /// <summary>The toast tells of something that went wrong (not of the network's state).</summary>
    public bool ToastIsWarning { get; private set; }

    public double Now => _clock();

    /// <summary>
    /// Where the toast of <paramref name="width"/> goes now: off the full-screen ad's card and controls or
    /// the consent form while one is up (the game beneath is hidden), else off <paramref name="interfaceAreas"/>,
    /// the game's panels and texts; always off the banners.
    /// </summary>
    public ScreenRect ToastSlot(float width, IReadOnlyList<ScreenRect> interfaceAreas)
    {
        if (!IsModal)
        {
            return _layout.PlaceToast(width, interfaceAreas);
        }

        _screenAreas.Clear();
        if (ConsentShowing)
        {
            _screenAreas.Add(_layout.ConsentPanel);
        }
        else
        {
            _screenAreas.Add(_layout.AdCard);
            _screenAreas.Add(_layout.AdCountdown);
            _screenAreas.Add(_layout.AdClose);
        }

        return _layout.PlaceToast(width, _screenAreas);
    }

    /// <summary>Reads the services' screens and lays them out for <paramref name="screen"/> (every frame, allocation-free).</summary>
    public void Refresh(Vector2 screen)
    {
        Services = _services();
        var ad = Services?.Ads.Showing;

        // A new ad, even one that replaced the last within a frame, starts its countdown afresh.
        if (ad is { } next && (Ad is null || next.SecondsLeft > _adSecondsLeft + 1e-3f))
        {
            _adSerial++;
            AdShownAt = Now;
        }

        Ad = ad;
        _adSecondsLeft = ad?.SecondsLeft ?? 0f;

        ConsentShowing = Services?.Consent.Dialog.IsShowing ?? false;
        if (ConsentShowing && !_consentWasShowing)
        {
            ConsentShownAt = Now;
        }

        _consentWasShowing = ConsentShowing;

        if (Services is null)
        {
            _banners.Clear();
        }
        else
        {
            Services.Ads.GetVisibleBanners(_banners);
        }

        _layout.Compute(screen, _banners);
    }

    /// <summary>The topmost of the services' controls at <paramref name="point"/> (after a refresh): the form, then the ad, then banners.</summary>
    public ServicesControl HitTest(Vector2 point)
    {
        var l = _layout;
        if (ConsentShowing)
        {
            return l.ConsentAccept.Contains(point) ? ServicesControl.ConsentAccept
                : l.ConsentDecline.Contains(point) ? ServicesControl.ConsentDecline
                : ServicesControl.Backdrop;
        }

        if (Ad is { } ad)
        {
            return ad.Closable && l.AdClose.Contains(point) ? ServicesControl.AdClose
                : l.AdCard.Contains(point) ? ServicesControl.AdCard
                : ServicesControl.Backdrop;
        }

        var banners = l.Banners;
        for (var i = 0; i < banners.Count; i++)
        {
            if (banners[i].Contains(point))
            {
                return ServicesControl.Banner;
            }
        }

        return ServicesControl.None;
    }

    /// <summary>Answers a control with its service call; false when it has none or the service refused (an ad not closable yet).</summary>
    public bool Activate(ServicesControl control)
    {
        var services = Services;
        if (services is null)
        {
            return false;
        }

        var dialog = services.Consent.Dialog;
        switch (control)
        {
            case ServicesControl.ConsentAccept when dialog.IsShowing:
                dialog.Accept();
                return true;
            case ServicesControl.ConsentDecline when dialog.IsShowing:
                dialog.Decline();
                return true;
            case ServicesControl.AdClose:
                return services.Ads.Close();
            case ServicesControl.AdCard:
                return services.Ads.Click();
            case ServicesControl.Banner:
                ShowToast(BannerOpenedToast);
                Log.Info("Banner ad opened.");
                return true;
            default:
                return false;
        }
    }

    /// <summary>Flips the network switch (the testing key) and says so in a toast.</summary>
    public void ToggleNetwork()
    {
        if (Services is not { } services)
        {
            return;
        }

        var online = !services.Network.Online;
        services.Network.Online = online;
        ShowToast(online ? OnlineToast : OfflineToast);
        Log.Info(online ? "Network switched on from the keyboard." : "Network switched off from the keyboard.");
    }

    /// <summary>Shows <paramref name="text"/> briefly at the top of the window (keep it a constant: its glyphs are cached by text).</summary>
    public void ShowToast(string text) => ShowToast(text, ToastSeconds, warning: false);

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>; a warning is marked as something gone wrong.</summary>
    public void ShowToast(string text, float seconds, bool warning)
    {
        ToastText = text;
        ToastIsWarning = warning;
        _toastShownAt = Now;
        _toastSeconds = seconds;
    }

    /// <summary>The toast's opacity now: a quick fade in, a hold, a slower fade out; 0 when none is up.</summary>
    public float ToastAlpha()
    {
        if (ToastText is null)
        {
            return 0f;
        }

        var t = (float)(Now - _toastShownAt);
        if (t < 0f || t >= _toastSeconds)
        {
            return 0f;
        }

        return MathF.Min(MathF.Min(1f, t / 0.15f), MathF.Min(1f, (_toastSeconds - t) / 0.5f));
    }
}
