using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>An obstacle that keeps turning about its own up axis.</summary>
public class moveObstacle : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 5f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, speed * Time.DeltaTime, 0f));
}
