/*
 * Adds a Show without a reward callback to the shared full-screen contract.
 */
namespace SugarLane.Platform.Services;

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}
