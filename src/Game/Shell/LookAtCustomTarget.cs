using SugarLane.Platform.Core;

namespace SugarLane.Game.Shell;

/// <summary>Keeps this object's forward axis on <see cref="t_target"/>.</summary>
public class LookAtCustomTarget : Behaviour
{
    public Transform? t_target;

    protected override void Update()
    {
        if (t_target.Exists())
        {
            Transform.LookAt(t_target.Position);
        }
    }
}
