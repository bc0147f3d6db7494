using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Progression;
using SugarLane.Game.Rewards;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Bot;

/// <summary>
/// The bot as a new player: it follows the tutorial's pointer, and falls back on its own plan when standing at
/// the pointer does not finish the step (a pad it cannot pay yet, a sale that needs stocked shelves). Once the
/// tutorial is over it walks to a pickup now and then and watches its video. It answers the game's panels with
/// pointer clicks on their buttons, like a mouse player.
/// </summary>
public partial class ShopBot
{
    private const float PointerReached = 0.8f;
    private const float PointerPatience = 4f;
    private const float OwnPlanTime = 8f;
    private const float OfferInterval = 45f;
    private const float ClickInterval = 0.5f;

    private readonly List<PickupDetector> _pickups = [];
    // Scratch list for the panels the bot answers (tutorial offers, shop-complete and store panels).
    private readonly List<UIButton> _buttons = [];
    private int _pointerStep = -1;
    private float _atPointer;
    private float _ownPlanUntil;
    private float _nextOffer = OfferInterval;
    private float _nextClick;

    /// <summary>Whether the bot takes pickup offers once the tutorial is complete.</summary>
    public bool takeOffers = true;

    /// <summary>Steer with mouse drags on the floating joystick instead of the keyboard, as a mouse-only player does.</summary>
    public bool mouseOnly;

    /// <summary>Where a mouse drag starts, in screen pixels: low in the middle, clear of the cards.</summary>
    public Vector2 dragAnchor = new(640f, 470f);

    /// <summary>How far the drag pulls from where it started, in screen pixels.</summary>
    public float dragLength = 70f;

    /// <summary>
    /// Walks in <paramref name="direction"/> (x right, y up the screen): by the keyboard's axis, or in mouse mode by
    /// holding the button down at the anchor and dragging away from it, letting go to stop.
    /// </summary>
    private void Push(Vector2 direction)
    {
        if (!mouseOnly)
        {
            Controls.MoveAxis = direction;
            return;
        }

        // While the camera flies to something the joystick ignores the pointer; a player lets go and presses again after.
        if (direction == Vector2.Zero || CameraFollow.showTargetPoint)
        {
            Controls.PointerHeld = false;
            return;
        }

        if (!Controls.PointerHeld)
        {
            Controls.PointerPosition = dragAnchor;
            Controls.PointerHeld = true;
            return;
        }

        Controls.PointerPosition = dragAnchor + (new Vector2(direction.X, -direction.Y) * dragLength);
    }

    /// <summary>Where the tutorial's pointer sends the bot, or a pickup it wants; null to play on its own.</summary>
    private (string Goal, Vector3? Point)? Guided(Vector3 here, CoinsManager? wallet)
    {
        var tutorial = World.FindObjectOfType<CandyShopSequenceManager>();
        if (tutorial is not null && PrefKeys.IsTutorialComplete != "true")
        {
            return FollowPointer(tutorial, here, wallet);
        }

        return takeOffers && Time.Time >= _nextOffer ? WalkToPickup() : null;
    }

    private (string Goal, Vector3? Point)? FollowPointer(CandyShopSequenceManager tutorial, Vector3 here, CoinsManager? wallet)
    {
        var pointer = tutorial.obj_pointer;
        if (pointer is null || !pointer.ActiveInHierarchy)
        {
            // Before the first step shows there is nothing to follow yet.
            return tutorial.currentTutorialIndex == 0 ? ("wait for the tutorial", null) : null;
        }

        if (tutorial.currentTutorialIndex != _pointerStep)
        {
            _pointerStep = tutorial.currentTutorialIndex;
            _atPointer = 0f;
            _ownPlanUntil = 0f;
        }

        if (Time.Time < _ownPlanUntil)
        {
            return null;
        }

        var spot = pointer.Transform.Position with { Y = here.Y };
        var pad = PadAt(spot);
        if (pad is not null && (wallet is null || wallet.collectedMoney <= 0))
        {
            return null;
        }

        if (Vector2.Distance(new Vector2(here.X, here.Z), new Vector2(spot.X, spot.Z)) < PointerReached)
        {
            _atPointer += ReplanInterval;
            if (_atPointer > PointerPatience)
            {
                _atPointer = 0f;
                _ownPlanUntil = Time.Time + OwnPlanTime;
                return null;
            }
        }

        return ("follow the tutorial pointer", pad is not null ? TriggerCenter(pad) : spot);
    }

    private BuyPoint? PadAt(Vector3 spot)
    {
        foreach (var pad in Found(_pads))
        {
            var at = pad.Transform.Position;
            if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spot.X, spot.Z)) < 1f)
            {
                return pad;
            }
        }

        return null;
    }

    private (string Goal, Vector3? Point)? WalkToPickup()
    {
        _pickups.Clear();
        World.FindObjectsOfType(_pickups);
        foreach (var pickup in _pickups)
        {
            return ("take a pickup", pickup.Transform.Position);
        }

        return null;
    }

    /// <summary>
    /// Clicks through whatever panel is open: play at the start, the watch button of an offer it went for, the
    /// no-thanks button of one it did not, and the popup's button after a reward.
    /// </summary>
    private void AnswerPanels()
    {
        if (Time.UnscaledTime < _nextClick)
        {
            return;
        }

        var hub = World.FindObjectOfType<GameManager>();
        if (hub is null)
        {
            return;
        }

        var wanted = _goal == "take a pickup";
        if (Click(hub.startPanel, first: true)
            || Click(hub.panel_rewardSuccess, first: true)
            || Click(hub.panel_cashPickup, first: wanted)
            || Click(hub.panel_skatePickup, first: wanted)
            || Click(hub.panel_coins150, first: false)
            || Click(hub.panel_cleanerVideo, first: false)
            || Click(hub.panel_buyPointVideo, first: false))
        {
            _nextClick = Time.UnscaledTime + ClickInterval;
            if (wanted)
            {
                _nextOffer = Time.Time + OfferInterval;
            }
        }
    }

    /// <summary>Clicks the panel's first button (accept) or its last (decline), if the panel is open.</summary>
    private bool Click(GameObject? panel, bool first)
    {
        if (panel is null || !panel.ActiveInHierarchy)
        {
            return false;
        }

        _buttons.Clear();
        panel.GetComponentsInChildren(_buttons);
        if (_buttons.Count == 0)
        {
            return false;
        }

        var button = first ? _buttons[0] : _buttons[^1];
        if (button.GetComponent<UIRect>() is not { } rect)
        {
            return false;
        }

        Controls.Click(rect.ScreenRect.Center);
        return true;
    }
}
