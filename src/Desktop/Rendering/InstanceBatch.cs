using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// Model matrices of one mesh, ready for an instanced draw: as they are in memory, a shader reads each row as a
/// column, and the instance colour rides in the last column, which an affine transform leaves 0,0,0,1 (see
/// <see cref="Shaders"/>). Grows and is then reused.
/// </summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[64];

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 world, Color color)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        var m = world;
        m.M14 = color.R;
        m.M24 = color.G;
        m.M34 = color.B;
        m.M44 = 1f;
        _items[Count++] = m;
    }
}
