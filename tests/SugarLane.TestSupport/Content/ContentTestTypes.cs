using System.Numerics;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Events;

namespace SugarLane.Tests.Content;

// Small components and records for content fixtures. Names carry a "Probe"/"Ct" mark so they never
// clash with other test assemblies' helper types once this assembly is registered for content.

public enum CtMood
{
    Calm,
    Busy,
}

/// <summary>A nested record, as a tutorial step is.</summary>
public sealed class CtStep
{
    public bool haveTutorialStep;
    public string message = "";
    public Transform? _pointerPos;
    public GameObject? trigger;
}

public struct CtRange
{
    public int min;
    public int max;
}

public sealed class CtOrder : DataAsset
{
    public string itemName = "";
    public int itemMinAmount;
    public CtOrder? next;
}

/// <summary>Stands in for an asset type another part of the platform owns (a clip, a material).</summary>
public sealed class CtClip
{
    public CtClip(string name) => ClipName = name;

    public string ClipName { get; }
}

/// <summary>Records lifecycle and event calls in one shared list, so order across objects shows.</summary>
public class ContentProbe : Behaviour
{
    public static readonly List<string> Calls = [];

    public string id = "";
    public int srNo;
    public float speed;
    public long big;
    public byte small;
    public double precise;
    public string prefName = "";
    public bool onCash = true;
    public CtMood mood;
    public int? maybe = 7;
    public Vector3 offset;
    public Vector2 flat;
    public Quaternion facing = Quaternion.Identity;
    public Color tint;
    public List<Transform> queuePlaces = [];
    public List<float> weights = [];
    public string[] labels = [];
    public Transform[] bills = [];
    public List<GameObject> prefabs = [];
    public GameObject? obj_target;
    public Transform? t_marker;
    public ContentShelf? shelf;
    public ContentProbe? other;
    public GameObject? moneyPrefab;
    public ContentShelf? shelfPrefab;
    public CtStep[] _steps = [];
    public CtStep single = new() { message = "default" };
    public CtRange range;
    public CtOrder? order;
    public List<CtOrder> orders = [];
    public CtClip? clip;
    public SceneEvent? e_OnComplete;
    public readonly List<int> fixedList = [];

    /// <summary>Runtime state: a copy starts without it.</summary>
    private int _visits;

    public int Visits => _visits;

    public int Level { get; set; }

    public int Derived { get; private set; }

    /// <summary>Acts when set, as an agent's destination does; neither content nor a copy may set it.</summary>
    [ContentIgnore]
    public int Visiting
    {
        get => _visits;
        set => Calls.Add($"{id}.Visiting={value}");
    }

    public void Visit() => _visits++;

    public void Called() => Calls.Add($"{id}.Called");

    public void Count(int n) => Calls.Add($"{id}.Count({n})");

    public void Scale(float f) => Calls.Add($"{id}.Scale({f})");

    public void Say(string text) => Calls.Add($"{id}.Say({text})");

    public void Toggle(bool on) => Calls.Add($"{id}.Toggle({on})");

    public void Take(GameObject obj) => Calls.Add($"{id}.Take({obj.Path})");

    public void Pick(CtOrder o) => Calls.Add($"{id}.Pick({o.Name})");

    protected internal override void Awake() => Calls.Add($"{id}.Awake(srNo={srNo})");
}

public class ContentShelf : Behaviour
{
    public ContentProbe? desk;
    public Transform? handPos;
    public GameObject? self;
    public List<Transform> points = [];

    public void Called() => ContentProbe.Calls.Add($"shelf:{Name}.Called");
}

/// <summary>A second component with a method of the same name as <see cref="ContentProbe.Called"/>.</summary>
public class ContentEcho : Behaviour
{
    public void Called() => ContentProbe.Calls.Add($"echo:{Name}.Called");

    public void Only() => ContentProbe.Calls.Add($"echo:{Name}.Only");
}

public static class CtTwinA
{
    public sealed class CtTwin : Behaviour
    {
    }
}

public static class CtTwinB
{
    public sealed class CtTwin : Behaviour
    {
    }
}
