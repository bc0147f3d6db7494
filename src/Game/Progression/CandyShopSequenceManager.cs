using System.Collections;
using System.Globalization;
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Rewards;
using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Progression;

/// <summary>
/// The first shop's sequence: the eight-step tutorial with its instruction panel, voice-over, bobbing pointer,
/// floor path and progress bar, the start of the customer phase once the first goods are shelved, and the reveal
/// of the drive-thru's buy point at the first sale. The stored index is the number of finished steps, so a restart
/// resumes where the player left off and a finished tutorial never shows again. It is also the candy shop's shop
/// manager; that half lives in the completion file.
/// </summary>
public partial class CandyShopSequenceManager : Behaviour
{
    public const string CounterSuffix = " / 8";
    public const string CompleteMessage = "TUTORIAL COMPLETE!!";
    public const float StartDelay = 2f;
    public const float BarTweenTime = 0.5f;
    public const float CheckmarkPopScale = 1.3f;
    public const float CheckmarkPopTime = 0.5f;
    public const float CustomerPhaseDelay = 1f;
    public const float CompletePanelTime = 4f;

    private const string FlagTrue = "true";

    /// <summary>Design events by the stored index that reaching a step gives (index 1 is the first).</summary>
    public static readonly string[] StepEvents =
    [
        "PICKED_UP_CASH_BUNDLE",
        "UNLOCKED_BILLING_DESK",
        "UNLOCKED_FIRST_CANDY_SHELF",
        "UNLOCKED_FIRST_STORAGE_SHELF",
        "PICKED_UP_CANDIES_FROM_STORAGE",
        "PLACED_CANDIES_ON_SHELF",
        "SOLD_FIRST_CANDY",
        "UNLOCKED_DRIVE_THRU_TUTORIAL_COMPLETE",
    ];

    public NavmeshPathDraw? _navmeshPathDraw;

    public PickupSpawner? _pickupSpawner;

    /// <summary>Holds the shop's customer spawner; activating it starts the customer phase.</summary>
    public GameObject? obj_customerStartingPhase;

    /// <summary>Where the camera looks when the first customers come in.</summary>
    public Transform? customerSpawnTarget;

    public GameObject? buyPoint_shoeRack2;

    /// <summary>The drive-thru's buy point, revealed by the first sale.</summary>
    public GameObject? buyPoint_driveThru;

    /// <summary>Steps 0 to 7, and record 8 whose voice-over plays at completion.</summary>
    public TutorialData[] _tutorialData = [];

    public GameObject? panel_instruction;

    public UIText? text_instruction;

    public GameObject? obj_pointer;

    public UISlider? slider_tutorial;

    public UIText? text_counter;

    public UIRect? rect_slider;

    /// <summary>Checkmark i lights up when step i + 1 is reached.</summary>
    public UIRect[] checkmarks = [];

    /// <summary>The watch-a-video-for-cash button; kept out of the way while the tutorial runs.</summary>
    public GameObject? cashVideoButton;

    public AudioSource? as_vo;

    /// <summary>The current step, a copy of the stored index.</summary>
    public int currentTutorialIndex;

    public bool isShowingInstructions;

    private static bool IsComplete => PrefKeys.IsTutorialComplete == FlagTrue;

    /// <summary>
    /// The stored index is read as soon as the shop wakes, not only when the tutorial shows 2 s later: buy points
    /// restored at load re-raise the first-sale event before then, and an advance from a stale step 0 would
    /// overwrite the saved progress and log step 1 again.
    /// </summary>
    protected override void Awake() => currentTutorialIndex = PrefKeys.TutorialIndex;

    protected override void OnEnable()
    {
        a_OnCustomerStartingPhase += InitCustomerStartingPhase;
        a_OnFirstPurchaseComplete += OnFirstPurchaseComplete;
        a_OnUpdateTutorial += UpdateTutorial;
        a_OnToggleInstructionPanel += ToggleInstructionPanel;
        a_OnTutorialComplete += TutorialComplete;
    }

    protected override void OnDisable()
    {
        a_OnCustomerStartingPhase -= InitCustomerStartingPhase;
        a_OnFirstPurchaseComplete -= OnFirstPurchaseComplete;
        a_OnUpdateTutorial -= UpdateTutorial;
        a_OnToggleInstructionPanel -= ToggleInstructionPanel;
        a_OnTutorialComplete -= TutorialComplete;
        OnShopDisabled();
    }

    protected override void Start()
    {
        EnumHandler._shopType = ShopType.CandyShop;
        if (PrefKeys.IsCustomerStartingPhaseDone == FlagTrue)
        {
            obj_customerStartingPhase?.SetActive(true);
        }

        if (!IsComplete)
        {
            cashVideoButton?.SetActive(false);

            // The step's volume listens from the first frame: a player who reaches it during the 2 s before the
            // step shows must not leave it waiting, nor let the next step's event be taken for this one.
            Step(currentTutorialIndex)?.trigger?.SetActive(true);
            StartCoroutine(TutorialRoutine());
        }

        OnShopStarted();
    }

    /// <summary>The completion half loads the time already spent in the shop here.</summary>
    partial void OnShopStarted();

    /// <summary>The completion half stores the time spent in the shop here.</summary>
    partial void OnShopDisabled();

    public void ToggleInstructionPanel(bool flag)
    {
        if (!IsComplete)
        {
            panel_instruction?.SetActive(flag);
        }
    }

    /// <summary>The tutorial-advance event: finishes the current step if it may be left this way.</summary>
    public void UpdateTutorial()
    {
        if (IsComplete || Step(currentTutorialIndex) is not { haveTutorialStep: true })
        {
            return;
        }

        currentTutorialIndex++;
        PrefKeys.TutorialIndex = currentTutorialIndex;
        LogStepEvent();
        HandleTutorialFlow();
        UpdateBar();
    }

    /// <summary>The first sale: remembered, the drive-thru's buy point shown, and the step finished if it asks for a sale.</summary>
    public void OnFirstPurchaseComplete()
    {
        PrefKeys.IsFirstPurchaseComplete = FlagTrue;
        buyPoint_driveThru?.SetActive(true);
        UpdateTutorial();
    }

    public void TutorialComplete()
    {
        if (IsComplete)
        {
            return;
        }

        currentTutorialIndex++;
        PrefKeys.TutorialIndex = currentTutorialIndex;
        LogStepEvent();
        if (text_instruction.Exists())
        {
            text_instruction.Text = CompleteMessage;
        }

        panel_instruction?.SetActive(true);
        PlayVoiceOver(Step(currentTutorialIndex));
        PrefKeys.IsTutorialComplete = FlagTrue;
        UpdateBar();
        obj_pointer?.SetActive(false);
        if (_navmeshPathDraw.Exists())
        {
            _navmeshPathDraw.GameObject.SetActive(false);
        }

        cashVideoButton?.SetActive(true);
        _pickupSpawner?.SpawnRandomPickup();
        AdsManager.instance?.ShowNetworkInterstitial();
        StartCoroutine(HideInstructionsLater());
    }

    public void InitCustomerStartingPhase() => StartCoroutine(CustomerStartingPhase());

    private IEnumerator TutorialRoutine()
    {
        yield return CustomHelper.GetWait(StartDelay);
        currentTutorialIndex = PrefKeys.TutorialIndex;
        if (slider_tutorial.Exists())
        {
            slider_tutorial.MaxValue = _tutorialData.Length - 1;
            slider_tutorial.Value = currentTutorialIndex;
        }

        ShowCounter(currentTutorialIndex);
        for (var i = 0; i < currentTutorialIndex; i++)
        {
            PopCheckmark(i);
        }

        HandleTutorialFlow();
    }

    /// <summary>Shows the current step: its trigger, its pointer and path, its message and its voice-over.</summary>
    private void HandleTutorialFlow()
    {
        var step = Step(currentTutorialIndex);
        if (step is null)
        {
            return;
        }

        step.trigger?.SetActive(true);
        if (step._pointerPos.Exists())
        {
            if (obj_pointer.Exists())
            {
                obj_pointer.Transform.SetPositionAndRotation(step._pointerPos.Position, step._pointerPos.Rotation);
                obj_pointer.SetActive(true);
            }

            if (_navmeshPathDraw.Exists())
            {
                _navmeshPathDraw.GameObject.SetActive(true);
                _navmeshPathDraw.destination = step._pointerPos;
                _navmeshPathDraw.Draw();
            }
        }
        else
        {
            obj_pointer?.SetActive(false);
        }

        if (text_instruction.Exists())
        {
            text_instruction.Text = step.message;
        }

        ToggleInstructionPanel(true);
        PlayVoiceOver(step);
    }

    private void PlayVoiceOver(TutorialData? step)
    {
        if (!as_vo.Exists())
        {
            return;
        }

        if (as_vo.IsPlaying)
        {
            as_vo.Stop();
        }

        if (step?._clip is { } clip)
        {
            as_vo.Loop = false;
            as_vo.Clip = clip;
            as_vo.Play();
        }
    }

    private void UpdateBar()
    {
        var index = PrefKeys.TutorialIndex;
        ShowCounter(index);
        if (slider_tutorial.Exists())
        {
            var slider = slider_tutorial;
            Tween.To(() => slider.Value, v => slider.Value = v, index, BarTweenTime).SetTarget(slider);
        }

        PopCheckmark(index - 1);
    }

    private void ShowCounter(int index)
    {
        if (text_counter.Exists())
        {
            text_counter.Text = index.ToString(CultureInfo.InvariantCulture) + CounterSuffix;
        }
    }

    private void PopCheckmark(int i)
    {
        if (i < 0 || i >= checkmarks.Length || !checkmarks[i].Exists())
        {
            return;
        }

        var mark = checkmarks[i];
        mark.Transform.DoScale(new Vector3(CheckmarkPopScale), CheckmarkPopTime).SetEase(Ease.OutBounce);
        if (mark.GetComponent<UIImage>() is { } image)
        {
            image.Color = Color.White;
        }
    }

    private static void LogStepEvent()
    {
        var index = PrefKeys.TutorialIndex;
        if (index >= 1 && index <= StepEvents.Length)
        {
            CustomAnalytics.logDesignEvent(StepEvents[index - 1]);
        }
    }

    private TutorialData? Step(int index) => index >= 0 && index < _tutorialData.Length ? _tutorialData[index] : null;

    private IEnumerator HideInstructionsLater()
    {
        yield return CustomHelper.GetWait(CompletePanelTime);
        panel_instruction?.SetActive(false);
    }

    private IEnumerator CustomerStartingPhase()
    {
        yield return CustomHelper.GetWait(CustomerPhaseDelay);
        obj_customerStartingPhase?.SetActive(true);
        if (customerSpawnTarget.Exists())
        {
            CameraFollow.a_OnMoveToTarget?.Invoke(customerSpawnTarget.Position);
        }
    }
}
