using System.Collections;
using SugarLane.Platform.Core;
using SugarLane.Platform.Scheduling;

namespace SugarLane.Game.Shell;

/// <summary>A popup that hides itself <see cref="closeTime"/> seconds of real time after each showing, paused game or not.</summary>
public class AutoClose : Behaviour
{
    public float closeTime = 3f;

    protected override void OnEnable() => StartCoroutine(CloseAfterDelay());

    private IEnumerator CloseAfterDelay()
    {
        yield return new WaitForSecondsRealtime(closeTime);
        GameObject.SetActive(false);
    }
}
