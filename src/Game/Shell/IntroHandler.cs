using System.Collections;
using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Shell;

/// <summary>
/// The intro, played on the first launch only: reaching it marks the first session seen (so quitting
/// half-way still skips it next time); the skip button appears after 3 s; either way it opens the first shop.
/// </summary>
public class IntroHandler : Behaviour
{
    public GameObject? panel_loading;

    public GameObject? skipBtn;

    protected override void Start()
    {
        if (PrefKeys.IsFirstSession == 0)
        {
            PrefKeys.IsFirstSession = 1;
        }

        StartCoroutine(ShowSkipButton());
    }

    public void SkipButtonClick()
    {
        ShowLoadingAndOpenFirstShop();
        AdsManager.instance?.ShowNetworkInterstitial();
    }

    /// <summary>Called by the intro's own content when it has played out.</summary>
    public void LoadGameplay() => ShowLoadingAndOpenFirstShop();

    private IEnumerator ShowSkipButton()
    {
        yield return CustomHelper.GetWait(3f);
        if (skipBtn.Exists())
        {
            skipBtn.SetActive(true);
        }
    }

    private void ShowLoadingAndOpenFirstShop()
    {
        if (panel_loading.Exists())
        {
            panel_loading.SetActive(true);
        }

        World.LoadScene(SceneNames.FirstShop);
    }
}
