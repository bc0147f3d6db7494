using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Progression;

/// <summary>The tutorial pointer's idle motion: it bobs up and down and keeps turning about its own axis.</summary>
public class PointerTween : Behaviour
{
    public float _moveCycleLength = 1f;

    public float _rotationCycleLength = 1f;

    protected override void Start()
    {
        Transform.DoLocalMoveY(1f, _moveCycleLength).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Transform.DoLocalRotate(new Vector3(0f, 0f, 360f), _rotationCycleLength, RotateMode.FastBeyond360)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }
}
