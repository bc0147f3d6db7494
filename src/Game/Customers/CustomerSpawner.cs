using System.Globalization;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Game.Customers;

/// <summary>
/// Where customers come in. At its first start it schedules three customers per active shelf (the first
/// at once, the second after 5 s, then one a second); afterwards it replaces each customer who leaves
/// through one of its "Exit" volumes, and buy points ask it for more.
/// </summary>
public class CustomerSpawner : Behaviour
{
    public const string CustomersFolder = "Customers_New";
    public const string TemplatePathPrefix = "Customers_New/Customer ";
    public const int CustomersPerShelf = 3;

    /// <summary>The second customer comes this much later than its index alone would say.</summary>
    public const float ScheduleGap = 4f;

    private const string ShelfTag = "Shelf";

    /// <summary>The customer template loaded last.</summary>
    public GameObject? customerPrefab;

    /// <summary>Where customers made here walk after paying.</summary>
    public Transform? exitTransform;

    /// <summary>Customer templates found at start.</summary>
    public int prefabCount;

    /// <summary>Index of the template chosen last.</summary>
    public int randomIndex;

    protected override void Start()
    {
        PrefKeys.IsCustomerStartingPhaseDone = "true";
        prefabCount = CountPrefabsInFolder(CustomersFolder);

        // Shelves are counted once every start of this frame has run: buy points restored at load
        // reveal their shelves from their own starts, which may come after this one.
        Invoke(nameof(ScheduleCustomers), 0f);
    }

    /// <summary>Three customers per active shelf: the first now, the second 5 s later, then one a second.</summary>
    public void ScheduleCustomers()
    {
        var customers = GetValue(World.FindGameObjectsWithTag(ShelfTag).Length);
        for (var i = 0; i < customers; i++)
        {
            if (i == 0)
            {
                SpawnCustomer();
            }
            else
            {
                Invoke(nameof(SpawnCustomer), i + ScheduleGap);
            }
        }
    }

    /// <summary>One customer in one of the looks, drawn at random, at this spawner's place.</summary>
    public void SpawnCustomer()
    {
        randomIndex = Rng.Range(0, prefabCount);
        var path = TemplatePathPrefix + randomIndex.ToString(CultureInfo.InvariantCulture);
        customerPrefab = World.Resources?.LoadTemplate(path);
        if (customerPrefab is null)
        {
            Log.Error("Customer template not found: " + path);
            return;
        }

        var created = Instantiate(customerPrefab, Transform.Position, Transform.Rotation);
        if (created.GetComponent<Customer>() is { } customer)
        {
            customer.exitTransform = exitTransform;
        }
    }

    public void SpawnNumberOfCustomers(int _noOfIterations)
    {
        for (var i = 0; i < _noOfIterations; i++)
        {
            SpawnCustomer();
        }
    }

    public int CountPrefabsInFolder(string folderPath) => World.Resources?.CountTemplates(folderPath) ?? 0;

    /// <summary>Customers created per shelf at start.</summary>
    public int GetValue(int _shelfs) => CustomersPerShelf * _shelfs;
}
