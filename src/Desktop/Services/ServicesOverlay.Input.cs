using System.Numerics;
using SugarLane.Platform.Input;

namespace SugarLane.Desktop.Services;

/// <summary>
/// The overlay's hold on the input. It sits between the devices and the game's interface routing:
/// a press that begins on any of the services' screens — or is held when a full-screen one opens — is
/// hidden from the game until it is released (the game sees no press at all, or a release when its
/// own press was cut short), and the pointer is moved out of the game's reach while it rests on them,
/// so no button below lights up. A full-screen ad or the consent form also holds back the keyboard
/// and the move axis. A click is a press and a release on the same control, as the game's buttons
/// work. Escape answers the form with "decide later", or closes an ad that may be closed; the network
/// key flips reachability.
/// </summary>
internal sealed partial class ServicesOverlay : IInputProvider
{
    // Far outside any window, so the game's interface finds nothing there.
    private static readonly Vector2 Away = new(-1e6f, -1e6f);

    private bool _capturing;
    private ServicesControl _pressed;

    /// <summary>The devices (or a script) this overlay reads through.</summary>
    public IInputProvider? Inner { get; set; }

    /// <summary>The key that flips the network switch, for trying the offline paths.</summary>
    public Key NetworkKey { get; set; } = Key.F9;

    /// <summary>The control under the pointer at the last poll.</summary>
    public ServicesControl Hovered { get; private set; }

    /// <summary>The control held down and still under the pointer (drawn pressed).</summary>
    public ServicesControl Pressed => _capturing && Hovered == _pressed ? _pressed : ServicesControl.None;

    public void Poll(InputState state)
    {
        Inner?.Poll(state);
        Refresh(state.ScreenSize);
        var wasModal = IsModal;
        if (HandleKeys(state))
        {
            Refresh(state.ScreenSize);
        }

        var point = state.PointerPosition;
        var held = state.PointerHeld;
        var hit = HitTest(point);
        Hovered = hit;

        // The devices' own edges: a quick click presses and releases between two frames with nothing
        // held. Held at the end with both edges, the release ended an earlier press first.
        var down = state.PointerDown;
        var up = state.PointerUp;
        var releaseFirst = up && held;
        if (releaseFirst)
        {
            Release(hit, state.ScreenSize);
        }

        if (down)
        {
            _pressed = hit;
            _capturing = hit != ServicesControl.None;
        }
        else if (held && IsModal)
        {
            // A press the game had when the ad or form opened is over for the game.
            _capturing = true;
        }

        var hidePress = _capturing;
        var hidePointer = _capturing || (hit != ServicesControl.None && !held);
        if (up && !releaseFirst)
        {
            Release(hit, state.ScreenSize);
        }

        if (hidePress || hidePointer)
        {
            // Nothing held for the game; a press it saw held last frame ends for it now.
            state.SetPointer(Away, held: false);
        }

        if (wasModal || IsModal)
        {
            HoldBackKeys(state);
        }
    }

    /// <summary>Ends the press: a click on the control it began on makes that control's call.</summary>
    private void Release(ServicesControl hit, Vector2 screenSize)
    {
        var pressed = _pressed;
        var clicked = _capturing && hit == pressed;
        _capturing = false;
        _pressed = ServicesControl.None;
        if (clicked && Activate(pressed))
        {
            Refresh(screenSize);
        }
    }

    /// <summary>Escape and the network key, read from the devices before anything is held back; true when a service changed.</summary>
    private bool HandleKeys(InputState state)
    {
        var changed = false;
        // Edges, not held states: a key tapped between two frames still counts.
        if (state.GetKeyDown(Key.Escape))
        {
            if (ConsentShowing && Services is { } services)
            {
                services.Consent.Dialog.Dismiss();
                changed = true;
            }
            else if (Ad is { Closable: true })
            {
                changed = Activate(ServicesControl.AdClose);
            }
        }

        if (state.GetKeyDown(NetworkKey))
        {
            ToggleNetwork();
        }

        return changed;
    }

    /// <summary>Letters, digits, the editing and arrow keys and the move axis; the function keys stay the window's.</summary>
    private static void HoldBackKeys(InputState state)
    {
        for (var key = Key.A; key < Key.F1; key++)
        {
            state.SetKey(key, false);
        }

        state.SetMoveAxis(Vector2.Zero);
    }
}
