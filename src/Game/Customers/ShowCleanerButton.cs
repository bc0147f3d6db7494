using SugarLane.Platform.Core;

namespace SugarLane.Game.Customers;

/// <summary>Offers the cleaner video once the object holding it is switched on (the seating area is open).</summary>
public class ShowCleanerButton : Behaviour
{
    public GameObject? cleanerVideoBtn;

    protected override void OnEnable() => cleanerVideoBtn?.SetActive(true);
}
