/*
 * Adds a Show that, unlike a rewarded ad's, takes no callback.
 */
namespace SugarLane.Platform.Services;

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
