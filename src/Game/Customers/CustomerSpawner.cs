using System.Globalization;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Game.Customers;

/// <summary>
/// Where customers come in. At its first start it schedules three customers per active shelf (the first
/// at once, the second after 5 s, then one a second); afterwards it replaces each customer who leaves
/// through one of its "Exit" volumes, and buy points ask it for more. A customer is never created while every
/// standing point at the shelves is taken: it is held back and comes in as soon as a point is free.
/// </summary>
public class CustomerSpawner : Behaviour
{
    public const string CustomersFolder = "Customers_New";
    public const string TemplatePathPrefix = "Customers_New/Customer ";
    public const int CustomersPerShelf = 3;

    /// <summary>The second customer comes this much later than its index alone would say.</summary>
    public const float ScheduleGap = 4f;

    private const string ShelfTag = "Shelf";

    private static readonly List<Customer> CustomerScratch = [];
    private static readonly List<GameObject> ShelfScratch = [];
    private static readonly List<CustomerPoints> PointScratch = [];

    // Customers asked for while every standing point was taken; they come in one by one as points free up.
    private int _heldBack;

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

    /// <summary>
    /// One customer in one of the looks, drawn at random, at this spawner's place; held back while every standing
    /// point is taken (a crowd larger than the shelves' points would have nowhere to stand).
    /// </summary>
    public void SpawnCustomer()
    {
        if (EveryStandingPointTaken())
        {
            _heldBack++;
            if (!IsInvoking(nameof(LetHeldBackIn)))
            {
                Invoke(nameof(LetHeldBackIn), Customer.RetrySeconds);
            }

            return;
        }

        Create();
    }

    /// <summary>Lets held-back customers in while standing points are free, and looks again a second later for the rest.</summary>
    public void LetHeldBackIn()
    {
        while (_heldBack > 0 && !EveryStandingPointTaken())
        {
            _heldBack--;
            Create();
        }

        if (_heldBack > 0)
        {
            Invoke(nameof(LetHeldBackIn), Customer.RetrySeconds);
        }
    }

    /// <summary>
    /// Whether the customers that hold a standing point or are about to take one (every customer not yet on its
    /// way to a desk) fill all the points of the active shelves. A shop without any point holds nobody back: its
    /// customers report that themselves.
    /// </summary>
    private bool EveryStandingPointTaken()
    {
        var points = 0;
        World.FindGameObjectsWithTag(ShelfTag, ShelfScratch);
        foreach (var shelf in ShelfScratch)
        {
            shelf.GetComponentsInChildren(PointScratch);
            points += PointScratch.Count;
        }

        ShelfScratch.Clear();
        PointScratch.Clear();
        if (points == 0)
        {
            return false;
        }

        var holding = 0;
        World.FindObjectsOfType(CustomerScratch);
        foreach (var customer in CustomerScratch)
        {
            if (!customer.goToBillingCounter)
            {
                holding++;
            }
        }

        CustomerScratch.Clear();
        return holding >= points;
    }

    private void Create()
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
