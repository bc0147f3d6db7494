using System.Collections;
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Events;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Shell;

/// <summary>
/// What the intro plays: the camera glides from the town to the first shop while a car drives down the
/// road and the shopkeeper walks up to the shop, whose door opens for them. When it has played out it
/// raises <see cref="e_OnFinished"/> (the intro's content points it at <c>IntroHandler.LoadGameplay</c>).
/// </summary>
public class IntroSequence : Behaviour
{
    public Transform? obj_camera;

    public Transform? t_cameraEnd;

    public Transform? obj_walker;

    public List<Transform> t_walkPath = [];

    public float walkSpeed = 2.2f;

    public Animator? obj_door;

    public Transform? obj_car;

    public Transform? t_carEnd;

    public float carSeconds = 6f;

    /// <summary>Seconds from the start of the intro to <see cref="e_OnFinished"/>.</summary>
    public float duration = 12f;

    public SceneEvent e_OnFinished = new();

    protected override void Start()
    {
        if (obj_camera.Exists() && t_cameraEnd.Exists())
        {
            obj_camera.DoMove(t_cameraEnd.Position, duration).SetEase(Ease.InOutSine);
            obj_camera.DoRotate(t_cameraEnd.Rotation, duration).SetEase(Ease.InOutSine);
        }

        if (obj_car.Exists() && t_carEnd.Exists())
        {
            obj_car.DoMove(t_carEnd.Position, carSeconds).SetEase(Ease.InOutSine);
        }

        if (obj_walker.Exists() && t_walkPath.Count > 0)
        {
            StartCoroutine(Walk(obj_walker));
        }

        Invoke(nameof(Finish), duration);
    }

    private IEnumerator Walk(Transform walker)
    {
        var animator = walker.GameObject.GetComponent<Animator>();
        animator?.SetBool("Run", true);
        for (var i = 0; i < t_walkPath.Count; i++)
        {
            var point = t_walkPath[i];
            if (!point.Exists())
            {
                continue;
            }

            var target = point.Position;
            var offset = target - walker.Position;
            offset.Y = 0f;
            if (offset.LengthSquared() > 1e-6f)
            {
                walker.Rotation = Mathf.Euler(0f, MathF.Atan2(offset.X, offset.Z) * Mathf.Rad2Deg, 0f);
            }

            if (i == t_walkPath.Count - 1 && obj_door.Exists())
            {
                obj_door.SetBool("Open", true);
            }

            var leg = walker.DoMove(target, Vector3.Distance(walker.Position, target) / MathF.Max(0.1f, walkSpeed)).SetEase(Ease.Linear);
            yield return leg.WaitForCompletion();
        }

        animator?.SetBool("Run", false);
    }

    private void Finish() => e_OnFinished.Invoke();
}
