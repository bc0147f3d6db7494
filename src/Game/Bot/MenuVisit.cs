using System.Numerics;
using SugarLane.Platform.Input;

namespace SugarLane.Game.Bot;

/// <summary>
/// Once a run, after a minute of play, the bot looks into the game menu the way a keyboard player does: Escape,
/// down to Settings, Enter, then Escape back to the menu and Escape to play on. Game time stands still meanwhile,
/// so the visit is counted in frames.
/// </summary>
internal sealed class MenuVisit
{
    public const float VisitAfterSeconds = 60f;

    private static readonly (int Frame, Key Key)[] Script =
    [
        (0, Key.Escape), (5, Key.Down), (8, Key.Down), (11, Key.Enter), (30, Key.Escape), (40, Key.Escape),
    ];

    private int _frame = -1;
    private int _next;

    public bool Done => _next >= Script.Length;

    /// <summary>One frame; true while the visit is going on (the bot leaves the stick alone).</summary>
    public bool Step(ScriptedInput controls, float gameTime)
    {
        if (Done || (_frame < 0 && gameTime < VisitAfterSeconds))
        {
            return false;
        }

        _frame++;
        controls.MoveAxis = Vector2.Zero;
        while (_next < Script.Length && Script[_next].Frame == _frame)
        {
            controls.Tap(Script[_next].Key);
            _next++;
        }

        return true;
    }
}
