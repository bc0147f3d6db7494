using SugarLane.Platform.Core;
using SugarLane.Platform.Input;

namespace SugarLane.Game.Progression;

/// <summary>Keyboard shortcuts for the path guide: S clears the line, A draws it.</summary>
public class DrawAndStopInputs : Behaviour
{
    public NavmeshPathDraw? navmeshDraw;

    protected override void Update()
    {
        if (!navmeshDraw.Exists())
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
