using System.Globalization;
using SugarLane.Game.Services;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Customers;

/// <summary>
/// The cleaner station: the run-wide list of trash waiting to be fetched, and the timed cleaner service a
/// rewarded video buys. During a service the cleaner walks the shop and its countdown shows over its head
/// and on the panel; when it runs out the cleaner goes and the video is offered again.
/// </summary>
public class TrashCleaner : Behaviour
{
    /// <summary>Trash waiting to be fetched, oldest first. Lives for the whole run; pieces take themselves off when gone.</summary>
    public static readonly List<Transform> l_trash = [];

    public static Action<Transform>? a_AddTrashToList;

    /// <summary>Raised when the cleaner video has been watched.</summary>
    public static Action? a_EnableCleaner;

    public GameObject? cleanerPrefab;

    /// <summary>Where the cleaner appears, and where it waits when there is nothing to fetch.</summary>
    public Transform? t_spawnPoint;

    /// <summary>Seconds of one service.</summary>
    public float _timer = 90f;

    public GameObject? panel_timer;

    public UIText? text_timer;

    public GameObject? cleanerVideoBtn;

    public float currentTime;

    public bool startTimer;

    public float minutes;

    public float seconds;

    public GameObject? currentCleaner;

    // The countdown text is made again only when a whole second turns, not every frame.
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;

    protected override void OnEnable()
    {
        a_AddTrashToList += AddTrashToList;
        a_EnableCleaner += ActivateCleaner;

        // Pieces of a shop that was left are gone; their entries would send this shop's cleaner to nothing.
        DropStaleTrash();
    }

    protected override void OnDisable()
    {
        a_AddTrashToList -= AddTrashToList;
        a_EnableCleaner -= ActivateCleaner;
    }

    public static void AddTrashToList(Transform t_trash) => l_trash.Add(t_trash);

    /// <summary>Removes the entries of trash pieces that no longer exist.</summary>
    public static void DropStaleTrash() => l_trash.RemoveAll(static t => !t.Exists());

    /// <summary>Starts a cleaner service: the entry point of the cleaner video's reward.</summary>
    public void ActivateCleaner()
    {
        if (startTimer || cleanerPrefab is null)
        {
            return;
        }

        currentTime = _timer;
        var at = t_spawnPoint.Exists() ? t_spawnPoint : Transform;
        currentCleaner = Instantiate(cleanerPrefab, at.Position, at.Rotation);
        currentCleaner.SetActive(true);
        startTimer = true;
        _shownMinutes = -1;
        ShowCountdown();
        panel_timer?.SetActive(true);
        cleanerVideoBtn?.SetActive(false);
    }

    /// <summary>The cleaner video button: with a video ready, watching it starts a service.</summary>
    public void ShowVideoForCleaner() => RewardedVideoOffer.Show(CleanerVideoWatched);

    protected override void Update()
    {
        if (!startTimer)
        {
            return;
        }

        currentTime -= Time.DeltaTime;
        ShowCountdown();
        if (currentTime <= 0f)
        {
            startTimer = false;
            panel_timer?.SetActive(false);
            if (currentCleaner.Exists())
            {
                currentCleaner.SetActive(false);
                Destroy(currentCleaner);
            }

            currentCleaner = null;
            cleanerVideoBtn?.SetActive(true);
        }
    }

    /// <summary>"mm:ss" of the time left, on the panel and over the cleaner's head.</summary>
    private void ShowCountdown()
    {
        minutes = MathF.Floor(currentTime / 60f);
        seconds = MathF.Floor(currentTime % 60f);
        if ((int)minutes == _shownMinutes && (int)seconds == _shownSeconds)
        {
            return;
        }

        _shownMinutes = (int)minutes;
        _shownSeconds = (int)seconds;
        var text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        if (text_timer.Exists())
        {
            text_timer.Text = text;
        }

        if (currentCleaner.Exists() && currentCleaner.GetComponent<Cleaner>() is { text_timer: { } overHead } && overHead.Exists())
        {
            overHead.Text = text;
        }
    }

    private static void CleanerVideoWatched() => a_EnableCleaner?.Invoke();
}
