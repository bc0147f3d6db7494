using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>The map truck; camera-turn volumes raise its camera-turn event.</summary>
public partial class TruckController : Behaviour
{
    /// <summary>Turn the camera pivot's yaw by minus this many degrees.</summary>
    public static Action<float>? a_OnChangeCameraRotation;
}
