using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation;

/// <summary>
/// A flat ribbon through a list of points (the floor path guide). Points are world positions unless
/// <see cref="UseWorldSpace"/> is off; the ribbon lies on the floor, facing up.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private readonly List<Vector3> _points = [];

    public float Width { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>A named material (e.g. "PathArrows"); its pattern repeats once per <see cref="Width"/> along the line.</summary>
    public string? MaterialName { get; set; }

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Lift above the points so the ribbon never fights with the floor.</summary>
    public float Lift { get; set; } = 0.03f;

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The points (what content writes).</summary>
    public Vector3[] Positions
    {
        get => [.. _points];
        set => SetPositions(value);
    }

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            if (value < _points.Count)
            {
                _points.RemoveRange(value, _points.Count - value);
            }

            while (_points.Count < value)
            {
                _points.Add(_points.Count > 0 ? _points[^1] : Vector3.Zero);
            }
        }
    }

    public void SetPosition(int index, Vector3 point) => _points[index] = point;

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        _points.Clear();
        for (var i = 0; i < points.Count; i++)
        {
            _points.Add(points[i]);
        }
    }

    public void Clear() => _points.Clear();

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);
}
