using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

namespace SugarLane.Game.Shell;

/// <summary>Keeps this object's forward axis on the main camera (world labels that must stay readable).</summary>
public class LookAtCam : Behaviour
{
    protected override void Update()
    {
        if (Camera.Main is { } camera)
        {
            Transform.LookAt(camera.Transform.Position);
        }
    }
}
