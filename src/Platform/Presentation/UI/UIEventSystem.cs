using System.Numerics;
using System.Runtime.CompilerServices;
using SugarLane.Platform.Core;
using SugarLane.Platform.Input;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>
/// Routes the pointer to the screen overlay, once per frame right after the devices are read and
/// before any Update. It sits in front of the world's input provider (<see cref="Install"/>): it lays
/// out every canvas, finds the topmost control under the pointer, keeps hover and press state, and
/// clicks a button when a press both begins and ends on it. A press that begins on the overlay sets
/// <see cref="InputState.PointerOverUI"/> on every frame until its release, so the joystick never
/// sees it; a press that begins on the world keeps the joystick even if it is dragged across a button.
/// </summary>
public sealed class UIEventSystem : IInputProvider
{
    private static readonly ConditionalWeakTable<World, UIEventSystem> Systems = new();
    private static readonly Comparison<UICanvas> BySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    private readonly World _world;
    private readonly List<UICanvas> _canvases = [];
    private UISelectable? _pressed;
    private UISelectable? _hovered;
    private bool _pressBeganOnOverlay;

    private UIEventSystem(World world) => _world = world;

    /// <summary>The provider this one reads the devices through.</summary>
    public IInputProvider? Inner { get; set; }

    /// <summary>The control last clicked (what scene scripts call the currently selected object).</summary>
    public GameObject? SelectedGameObject { get; set; }

    /// <summary>The topmost overlay graphic under the pointer this frame, or null.</summary>
    public UIGraphic? Hovered { get; private set; }

    /// <summary>The canvases of the last frame, lowest first.</summary>
    public IReadOnlyList<UICanvas> Canvases => _canvases;

    public static UIEventSystem? Current => World.Current is { } world ? For(world) : null;

    public static UIEventSystem For(World world) => Systems.GetValue(world, static w => new UIEventSystem(w));

    /// <summary>Puts the overlay in front of the world's current input provider (once; calling again is harmless).
    /// Set the world's provider first; replacing it later means installing again.</summary>
    public static UIEventSystem Install(World world)
    {
        var system = For(world);
        if (!ReferenceEquals(world.InputProvider, system))
        {
            system.Inner = world.InputProvider;
            world.InputProvider = system;
        }

        return system;
    }

    public void Poll(InputState state)
    {
        Inner?.Poll(state);
        Process(state);
    }

    /// <summary>Lays out every live canvas for <paramref name="screenSize"/>, lowest sort order first.</summary>
    public IReadOnlyList<UICanvas> LayoutAll(Vector2 screenSize)
    {
        _canvases.Clear();
        _world.FindObjectsOfType(_canvases);
        if (_canvases.Count > 1)
        {
            _canvases.Sort(BySortOrder);
        }

        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].Layout(screenSize);
        }

        return _canvases;
    }

    /// <summary>The topmost graphic that takes the pointer at <paramref name="point"/> (after a layout).</summary>
    public UIGraphic? Raycast(Vector2 point)
    {
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var order = _canvases[c].DrawOrder;
            for (var i = order.Count - 1; i >= 0; i--)
            {
                var rect = order[i];
                if (!rect.ScreenRect.Contains(point))
                {
                    continue;
                }

                var components = rect.GameObject.Components;
                for (var k = 0; k < components.Count; k++)
                {
                    if (components[k] is UIGraphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic)
                    {
                        return graphic;
                    }
                }
            }
        }

        return null;
    }

    internal void Process(InputState state)
    {
        LayoutAll(state.ScreenSize);
        var pointer = state.PointerPosition;
        var hit = Raycast(pointer);
        Hovered = hit;
        var control = hit is null ? null : ControlOf(hit);

        if (!ReferenceEquals(_hovered, control))
        {
            if (_hovered is not null)
            {
                _hovered.IsHovered = false;
            }

            _hovered = control;
            if (control is not null)
            {
                control.IsHovered = true;
            }
        }

        // Held at the end with both edges: the earlier press ended before the new one began.
        var releaseFirst = state.PointerUp && state.PointerHeld;
        if (releaseFirst)
        {
            Release(state, control);
        }

        if (state.PointerDown)
        {
            if (_pressed is not null)
            {
                _pressed.IsPressed = false;
            }

            _pressBeganOnOverlay = hit is not null;
            _pressed = control;
            if (control is not null)
            {
                control.IsPressed = true;
                control.HandlePointerDown(this, pointer);
            }
        }
        else if (state.PointerHeld && _pressed is not null)
        {
            _pressed.IsPressed = ReferenceEquals(control, _pressed);
            _pressed.HandleDrag(this, pointer);
        }

        // A press and its release in one frame (a quick click) end here, after the press above.
        if (state.PointerUp && !releaseFirst)
        {
            Release(state, control);
            return;
        }

        state.PointerOverUI = _pressBeganOnOverlay || (!state.PointerHeld && hit is not null);
    }

    /// <summary>Ends the press: a click when it ends on the control it began on.</summary>
    private void Release(InputState state, UISelectable? control)
    {
        state.PointerOverUI = _pressBeganOnOverlay;
        var pressed = _pressed;
        _pressed = null;
        _pressBeganOnOverlay = false;
        if (pressed is not null)
        {
            pressed.IsPressed = false;
            if (ReferenceEquals(control, pressed) && pressed.IsActiveAndEnabled)
            {
                SelectedGameObject = pressed.GameObject;
                Click(pressed);
            }
        }
    }

    // A method of its own: the compiler moves a lambda's captures to the start of the method that holds it,
    // so inline in Process it cost an allocation every frame, not only on a click.
    private void Click(UISelectable pressed) => _world.Guard(() => pressed.HandleClick(this), pressed);

    private static UISelectable? ControlOf(UIGraphic hit)
    {
        var control = hit.GameObject.GetComponentInParent<UISelectable>();
        return control is { Interactable: true, IsActiveAndEnabled: true } ? control : null;
    }
}
