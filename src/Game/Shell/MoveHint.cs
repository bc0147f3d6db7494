using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Shell;

/// <summary>Shows how to walk until the player first does, then puts the hint away for the rest of the visit.</summary>
public class MoveHint : Behaviour
{
    public Joystick? joystick;

    public GameObject? obj_hint;

    protected override void Update()
    {
        if (joystick is null || joystick.direction == Vector2.Zero)
        {
            return;
        }

        obj_hint?.SetActive(false);
        Enabled = false;
    }
}
