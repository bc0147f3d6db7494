using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// Model matrices of one mesh, ready for an instanced draw: transposed into raylib's layout, with the
/// instance colour packed in the bottom row (see <see cref="Shaders"/>). Grows and is then reused.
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

        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = 1f;
        _items[Count++] = m;
    }
}
