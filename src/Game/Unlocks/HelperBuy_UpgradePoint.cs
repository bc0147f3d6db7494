using SugarLane.Platform.Core;

namespace SugarLane.Game.Unlocks;

/// <summary>
/// The hire station's floor spot: standing on it opens the hire window. At load it brings back the
/// helpers hired earlier, each after its own delay. It owns the two raise events every helper hears.
/// </summary>
public class HelperBuy_UpgradePoint : Behaviour
{
    /// <summary>Raised with the speed added to every helper.</summary>
    public static Action<int>? a_OnBuySpeed;

    /// <summary>Raised with the capacity added to every helper.</summary>
    public static Action<int>? a_OnBuyCapacity;

    /// <summary>The station window; holds the <see cref="HelperSpawner"/>.</summary>
    public GameObject? window;

    public HelperSpawner? helperSpawner;

    public GameObject? helperPrefab;

    public Transform? helperSpawnPoint;

    /// <summary>Seconds before stored helper i is brought back at load; helpers beyond its length are not.</summary>
    public int[] _delay = [0, 0, 0, 0];

    protected override void OnEnable()
    {
        helperSpawner = window.Exists() ? window.GetComponent<HelperSpawner>() : null;
        if (!helperSpawner.Exists())
        {
            return;
        }

        helperPrefab = helperSpawner.helperPrefab;
        helperSpawnPoint = helperSpawner.helperSpawnPoint;
        if (!helperSpawner.HasHired)
        {
            return;
        }

        var stored = Math.Min(helperSpawner.StoredHelpers, _delay.Length);
        for (var i = 0; i < stored; i++)
        {
            Invoke(nameof(SpawnHelper), _delay[i]);
        }
    }

    public void OpenWindow() => SetWindow(true);

    public void CloseWindow() => SetWindow(false);

    /// <summary>One helper at the spawn point, hired by this station.</summary>
    public void SpawnHelper()
    {
        if (helperSpawner.Exists())
        {
            helperSpawner.CreateHelper();
        }
    }

    private void SetWindow(bool open)
    {
        if (window.Exists())
        {
            window.SetActive(open);
        }
    }
}
