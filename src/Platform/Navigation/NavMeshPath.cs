using System.Numerics;

namespace SugarLane.Platform.Navigation;

/// <summary>A computed path: its corners from the start point to the end point, and whether it reaches the destination.</summary>
public sealed class NavMeshPath
{
    internal List<Vector3> CornerList { get; } = [];

    public IReadOnlyList<Vector3> Corners => CornerList;

    public PathStatus Status { get; internal set; } = PathStatus.Invalid;

    public void Clear()
    {
        CornerList.Clear();
        Status = PathStatus.Invalid;
    }
}
