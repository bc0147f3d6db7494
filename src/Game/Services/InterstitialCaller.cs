using System.Collections;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Services;

/// <summary>
/// The timed ad break: every <see cref="_timer"/> seconds of play a panel counts down <see cref="counter"/>
/// seconds, then an interstitial is asked for, the panel goes away and the timer starts over, whether or
/// not an ad was shown. A "candy_showAds" switch that is off when a break is due stops the breaks for the run.
/// </summary>
public class InterstitialCaller : Behaviour
{
    public static InterstitialCaller? instance;

    public float _timer = 120f;

    public GameObject? _canvas;

    public UIText? counter_text;

    public float counter;

    private bool startTimeFlag;
    private bool showAdOnceFlag;
    private bool startCounterFlag;
    private float currentTime;
    private float currCounter;

    // The label changes once a second; reuse its texts rather than format a new one every frame.
    private string? _shownText;
    private float _shownValue = float.NaN;

    protected override void Awake()
    {
        if (!instance.Exists())
        {
            instance = this;
            World.DontDestroyOnLoad(GameObject);
        }
    }

    // The instance is the run's for as long as it lives; a destroyed one (its world gone) must not answer.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        startTimeFlag = true;
        currentTime = _timer;
    }

    protected override void Update()
    {
        if (startTimeFlag)
        {
            currentTime -= Time.DeltaTime;
            if (currentTime <= 0f)
            {
                startTimeFlag = false;
                OpenAdBreak();
            }
        }

        if (startCounterFlag)
        {
            currCounter -= Time.DeltaTime;
            ShowCounter(currCounter);
            if (currCounter <= 0f)
            {
                startCounterFlag = false;
                StartCoroutine(ShowAdRoutine());
            }
        }
    }

    private void OpenAdBreak()
    {
        if (!(RemoteValues.Instance?.GetRemoteValueAsBool(RemortConfigConstants.ShowAds) ?? true))
        {
            return;
        }

        if (_canvas.Exists())
        {
            _canvas.SetActive(true);
        }

        currCounter = counter;
        if (counter_text.Exists())
        {
            counter_text.Text = currCounter.ToString(System.Globalization.CultureInfo.CurrentCulture);
        }

        _shownValue = float.NaN;
        startCounterFlag = true;
    }

    private IEnumerator ShowAdRoutine()
    {
        if (showAdOnceFlag)
        {
            yield return null;
        }

        showAdOnceFlag = true;
        yield return CustomHelper.GetWait(1f);
        AdsManager.instance?.ShowNetworkInterstitial();
        StartCoroutine(ResetRoutine());
    }

    private IEnumerator ResetRoutine()
    {
        if (_canvas.Exists())
        {
            _canvas.SetActive(false);
        }

        yield return CustomHelper.GetWait(3f);
        startTimeFlag = true;
        showAdOnceFlag = false;
        currentTime = _timer;
    }

    /// <summary>Whole seconds left; the last frame's overshoot shows as 0, not "-0".</summary>
    private void ShowCounter(float secondsLeft)
    {
        if (!counter_text.Exists())
        {
            return;
        }

        var whole = MathF.Round(MathF.Max(secondsLeft, 0f), MidpointRounding.AwayFromZero);
        if (whole != _shownValue || _shownText is null)
        {
            _shownValue = whole;
            _shownText = whole.ToString("F0", System.Globalization.CultureInfo.CurrentCulture);
        }

        counter_text.Text = _shownText;
    }
}
