using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// Easing walking agents apart. Agents are filed in a floor grid of cells as wide as the widest
/// reach of two agents, so each walking agent only looks at the agents of its own and the eight
/// neighbouring cells: the cost follows the crowd, not the crowd squared. The pairs found are
/// handled in the order of a plain all-pairs walk, so the pushes add up exactly as they would there.
/// </summary>
public sealed partial class NavigationWorld
{
    private int[] _cellHead = new int[128];
    private int[] _cellNext = new int[64];
    private int[] _cellX = new int[64];
    private int[] _cellZ = new int[64];
    private long[] _closePairs = new long[64];
    private int _closeCount;

    /// <summary>
    /// Walking agents that overlap are pushed apart (half each, or all of it onto the walking one when
    /// the other stands), never onto blocked floor; one pushed out of sight of its next corner searches again.
    /// An agent close to the end of its path is not pushed, so two agents sent to one spot still both arrive.
    /// </summary>
    private void Separate(float dt)
    {
        var count = _agents.Count;
        if (count < 2 || dt <= 0f)
        {
            return;
        }

        Array.Clear(_push, 0, count);
        FindClosePairs(count);
        for (var p = 0; p < _closeCount; p++)
        {
            var i = (int)(_closePairs[p] >> 32);
            var j = (int)(uint)_closePairs[p];
            var a = _agents[i];
            var b = _agents[j];
            var reach = a.Radius + b.Radius;
            var dx = _positions[j].X - _positions[i].X;
            var dz = _positions[j].Z - _positions[i].Z;
            var distanceSq = (dx * dx) + (dz * dz);
            if (distanceSq >= reach * reach)
            {
                continue;
            }

            var distance = MathF.Sqrt(distanceSq);
            Vector3 normal;
            if (distance > 1e-4f)
            {
                normal = new Vector3(dx / distance, 0f, dz / distance);
            }
            else
            {
                // Exactly on top of each other (spawned at one point): split them along a fixed, per-pair direction.
                var angle = (i * 2.39996f) + (j * 0.7f);
                normal = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            }

            var pushA = _walking[i] && a.RemainingDistance > reach + a.StoppingDistance;
            var pushB = _walking[j] && b.RemainingDistance > reach + b.StoppingDistance;
            var overlap = reach - distance;
            if (pushA && pushB)
            {
                _push[i] -= normal * (overlap * 0.5f);
                _push[j] += normal * (overlap * 0.5f);
            }
            else if (pushA)
            {
                _push[i] -= normal * overlap;
            }
            else if (pushB)
            {
                _push[j] += normal * overlap;
            }
        }

        for (var i = 0; i < count; i++)
        {
            var push = _push[i];
            if (push == Vector3.Zero)
            {
                continue;
            }

            var agent = _agents[i];
            var limit = agent.Speed * dt * 0.5f;
            var length = push.Length();
            if (length > limit)
            {
                push *= limit / length;
            }

            var moved = _positions[i] + push;
            if (!IsOnFloor(moved))
            {
                continue;
            }

            if (_grid is not null)
            {
                moved.Y = _grid.Height[_finder.CellOf(moved)];
            }

            agent.Transform.Position = moved + new Vector3(0f, agent.BaseOffset, 0f);
            agent.LastPosition = moved;

            // Pushed aside, an agent walks straight at its next corner from where it now stands; once a wall or a
            // counter stands in that line it would walk through it, so it looks for a new way instead.
            if (_grid is not null && agent.HasPath && agent.NextCorner < agent.Corners.Count
                && !_finder.LineOfSight(moved, agent.Corners[agent.NextCorner]))
            {
                agent.RequestRepath();
            }
        }
    }

    /// <summary>Every pair (earlier agent first) with at least one walking agent whose circles overlap, sorted.</summary>
    private void FindClosePairs(int count)
    {
        var widest = 0f;
        for (var i = 0; i < count; i++)
        {
            widest = MathF.Max(widest, MathF.Abs(_agents[i].Radius));
        }

        // A little wider than two radii, so rounding never puts two touching agents two cells apart.
        var cell = MathF.Max((2f * widest * 1.01f) + 1e-3f, 0.05f);
        var buckets = 1;
        while (buckets < count * 2)
        {
            buckets <<= 1;
        }

        if (_cellHead.Length < buckets)
        {
            _cellHead = new int[buckets];
        }

        var mask = buckets - 1;
        Array.Fill(_cellHead, -1, 0, buckets);
        for (var i = 0; i < count; i++)
        {
            var cx = (int)MathF.Floor(_positions[i].X / cell);
            var cz = (int)MathF.Floor(_positions[i].Z / cell);
            _cellX[i] = cx;
            _cellZ[i] = cz;
            var bucket = Bucket(cx, cz, mask);
            _cellNext[i] = _cellHead[bucket];
            _cellHead[bucket] = i;
        }

        _closeCount = 0;
        for (var i = 0; i < count; i++)
        {
            if (!_walking[i])
            {
                continue;
            }

            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    int tx = _cellX[i] + dx, tz = _cellZ[i] + dz;
                    for (var j = _cellHead[Bucket(tx, tz, mask)]; j >= 0; j = _cellNext[j])
                    {
                        // Two walking agents meet from the earlier one's side only.
                        if (j == i || _cellX[j] != tx || _cellZ[j] != tz || (_walking[j] && j < i))
                        {
                            continue;
                        }

                        var reach = _agents[i].Radius + _agents[j].Radius;
                        var ddx = _positions[j].X - _positions[i].X;
                        var ddz = _positions[j].Z - _positions[i].Z;
                        if ((ddx * ddx) + (ddz * ddz) >= reach * reach)
                        {
                            continue;
                        }

                        if (_closeCount == _closePairs.Length)
                        {
                            Array.Resize(ref _closePairs, _closePairs.Length * 2);
                        }

                        var (low, high) = i < j ? (i, j) : (j, i);
                        _closePairs[_closeCount++] = ((long)low << 32) | (uint)high;
                    }
                }
            }
        }

        _closePairs.AsSpan(0, _closeCount).Sort();
    }

    private static int Bucket(int x, int z, int mask) => ((x * 73856093) ^ (z * 19349663)) & mask;
}
