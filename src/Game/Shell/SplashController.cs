using System.Collections;
using System.Numerics;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Services;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Shell;

/// <summary>
/// The first screen: a spinning ray and a loading bar, then the intro on the very first launch or the
/// shop the player was last in. The persistent services share its scene and outlive it.
/// </summary>
public class SplashController : Behaviour
{
    public UISlider? loadingSlider;

    /// <summary>Bar units per second.</summary>
    public float loadingSpeed = 1f;

    public UIRect? rect_ray;

    private bool loadFlag;

    protected override void Awake() => PlatformServices.Device.KeepScreenOn = true;

    protected override void OnEnable()
    {
        if (PrefKeys.CurrentScene == string.Empty)
        {
            PrefKeys.CurrentScene = SceneNames.FirstShop;
        }

        if (rect_ray.Exists())
        {
            rect_ray.Transform.DoLocalRotate(new Vector3(0f, 0f, 360f), 5f, RotateMode.FastBeyond360)
                .SetLoops(-1, LoopType.Restart)
                .SetEase(Ease.Linear);
        }
    }

    protected override void Start() => StartCoroutine(WaitThenFill());

    protected override void Update()
    {
        if (!loadFlag || !loadingSlider.Exists())
        {
            return;
        }

        loadingSlider.Value += loadingSpeed * Time.DeltaTime;
        if (loadingSlider.Value >= loadingSlider.MaxValue)
        {
            loadFlag = false;
            StartCoroutine(LoadNextScene());
        }
    }

    private IEnumerator WaitThenFill()
    {
        yield return CustomHelper.GetWait(1f);
        loadFlag = true;
    }

    private IEnumerator LoadNextScene()
    {
        yield return CustomHelper.GetWait(1f);
        var next = PrefKeys.IsFirstSession == 1 ? PrefKeys.CurrentScene : SceneNames.IntroScene;
        if (next == World.ActiveScene.Name)
        {
            // A save that names the splash itself would bring the player back here for ever.
            Log.Warning($"Splash: the stored scene '{next}' is the splash itself; opening {SceneNames.FirstShop} instead.");
            next = SceneNames.FirstShop;
        }

        var load = World.LoadSceneAsync(next);
        while (!load.IsDone)
        {
            yield return null;
        }

        // A stored scene that is gone or broken would leave the player on the splash for good; the first
        // shop is always there to play.
        if (load.Error is not null && next != SceneNames.FirstShop)
        {
            Log.Warning($"Splash: '{next}' couldn't be opened ({load.Error}); opening {SceneNames.FirstShop} instead.");
            World.LoadScene(SceneNames.FirstShop);
        }
    }
}
