using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>
/// Points the floor path guide at the next thing to do when nothing else steers it: the starting
/// money until it is taken, then whichever buy point is on offer. With nothing left to buy the
/// line is cleared. A guide whose destination is still on show is left alone.
/// </summary>
public class GuideToNextBuyPoint : Behaviour
{
    public NavmeshPathDraw? navmeshDraw;

    /// <summary>Seconds between looks for a new destination.</summary>
    public float checkInterval = 0.5f;

    private float _timer;

    protected override void Update()
    {
        _timer -= Time.DeltaTime;
        if (_timer > 0f || navmeshDraw is null)
        {
            return;
        }

        _timer = checkInterval;
        var current = navmeshDraw.destination;
        if (current.Exists() && current.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var bundle = World.FindObjectOfType<MoneyBundleArea>();
        var next = bundle is not null && PrefKeys.IsMoneyBundleStartingPhase == "false"
            ? bundle.Transform
            : World.FindObjectOfType<BuyPoint>()?.Transform;
        navmeshDraw.destination = next;
        if (next is null)
        {
            navmeshDraw.Stop();
        }
        else
        {
            navmeshDraw.Draw();
        }
    }
}
