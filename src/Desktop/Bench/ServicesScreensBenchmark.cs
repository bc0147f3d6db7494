using SugarLane.Desktop.Showcase;
using SugarLane.Desktop.Window;
using SugarLane.LocalServices;
using SugarLane.Platform.Hosting;
using SugarLane.Platform.Services;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// What the outside services' screens cost a window frame: the showcase with an interstitial, three
/// banners and the consent form all up at once, against the plain showcase — frame time, and bytes the
/// main thread allocates per frame once warm (the screens' share should be nothing).
/// </summary>
internal static class ServicesScreensBenchmark
{
    private const int WarmFrames = 60;

    public static void Run(BenchReport report, string content, DesktopOptions options)
    {
        var frames = options.Frames ?? 240;
        var previous = GameHost.Current.Services;
        try
        {
            var plain = Frames(content, options, frames);
            Covering().Install();
            var covered = Frames(content, options, frames);
            report.Add("window", "showcase + ad, banners, consent form frame", covered.Milliseconds, "ms", "16.7 ms (60 fps)");
            report.Add("window", "showcase bytes per frame", plain.Bytes, "B");
            report.Add("window", "showcase + services' screens bytes per frame", covered.Bytes, "B", "same as the showcase");
        }
        finally
        {
            PlatformServices.Install(previous);
        }
    }

    private static (double Milliseconds, double Bytes) Frames(string content, DesktopOptions options, int frames)
    {
        long start = 0, end = 0;
        DesktopHost.Run(ShowcaseRun.CreateWorld(content), options with
        {
            Frames = frames,
            OnFrame = (_, frame) =>
            {
                if (frame == WarmFrames)
                {
                    start = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (frame == frames - 1)
                {
                    end = GC.GetAllocatedBytesForCurrentThread();
                }
            },
        });
        return (DesktopHost.LastRun.MeanFrameMilliseconds, (end - start) / (double)(frames - 1 - WarmFrames));
    }

    /// <summary>Services with an interstitial on show (its countdown stays put: nothing advances it here), three banners and the form.</summary>
    private static LocalServiceSet Covering()
    {
        var settings = new ServiceSettings();
        settings.Ads.LoadLatencySeconds = 0;
        settings.Ads.FailureRate = 0;
        settings.Consent.LatencySeconds = 0;
        var services = new LocalServiceSet(settings);
        IInterstitialAd? interstitial = null;
        services.Ads.LoadInterstitial("sugarlane/interstitial", (ad, _) => interstitial = ad);
        services.Ads.CreateBanner("sugarlane/banner-left", AdSize.Banner, AdPosition.TopLeft).LoadAd();
        services.Ads.CreateBanner("sugarlane/banner-right", AdSize.Banner, AdPosition.BottomRight).LoadAd();
        services.Ads.CreateBanner("sugarlane/rectangle", AdSize.MediumRectangle, AdPosition.BottomLeft).LoadAd();
        services.WaitForCallbacks(TimeSpan.FromSeconds(5));
        interstitial?.Show();

        // The answer comes through the main loop, so the form goes up in the window's first frame.
        services.Consent.Update(new ConsentRequestParameters(), _ => services.Consent.LoadAndShowConsentFormIfRequired(_ => { }));
        services.WaitForCallbacks(TimeSpan.FromSeconds(5));
        return services;
    }
}
