using SugarLane.Platform.Core;
using SugarLane.Platform.Input;

namespace SugarLane.Game.Progression;

/// <summary>Keyboard shortcuts for the path guide: Shift+S clears the line, Shift+A draws it (A and S alone walk).</summary>
public class DrawAndStopInputs : Behaviour
{
    public NavmeshPathDraw? navmeshDraw;

    protected override void Update()
    {
        if (!navmeshDraw.Exists())
        {
            return;
        }

        if (!Input.GetKey(Key.LeftShift) && !Input.GetKey(Key.RightShift))
        {
            return;
        }

        if (Input.GetKeyDown(Key.S))
        {
            navmeshDraw.Stop();
        }

        if (Input.GetKeyDown(Key.A))
        {
            navmeshDraw.Draw();
        }
    }
}
