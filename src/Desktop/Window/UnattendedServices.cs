using SugarLane.LocalServices;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Desktop.Window;

/// <summary>
/// Stands in for the player at the outside services' screens when nobody is there (headless runs,
/// the bot). The consent form is dismissed without a choice, as a player who closes it does: nothing
/// is remembered, so the next run with a player asks again, and this run requests no ads where consent
/// is needed. A full-screen ad is watched to the end and then closed, so a rewarded video earns its
/// reward and the network is free for the next ad. It runs in the services step of every frame.
/// </summary>
internal sealed class UnattendedServices(Func<LocalServiceSet?>? services = null) : IFrameStep
{
    private readonly Func<LocalServiceSet?> _services = services ?? (static () => LocalServiceSet.Installed);

    /// <summary>Consent forms dismissed so far.</summary>
    public int FormsDismissed { get; private set; }

    /// <summary>Full-screen ads closed so far.</summary>
    public int AdsClosed { get; private set; }

    public void Step(in FrameTime time) => Step();

    public void Step()
    {
        if (_services() is not { } local)
        {
            return;
        }

        var dialog = local.Consent.Dialog;
        if (dialog.IsShowing)
        {
            dialog.Dismiss();
            FormsDismissed++;
            Log.Info("Nobody is here to answer the consent form: dismissed without a choice (asked again on the next run; no ads where consent is needed).");
        }

        if (local.Ads.Showing is { Closable: true, SecondsLeft: <= 0f } ad && local.Ads.Close())
        {
            AdsClosed++;
            Log.Info($"Nobody is here to close the {ad.Format} ad: closed it once it had played out.");
        }
    }
}
