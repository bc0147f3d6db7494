using Raylib_cs;
using SugarLane.Platform.Presentation;

namespace SugarLane.Desktop.Rendering;

/// <summary>The unit mesh of every <see cref="Shape"/> at every <see cref="Detail"/>, built once and kept on the GPU.</summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>By level of detail, then shape.</summary>
    private readonly Mesh[][] _levels;

    public PrimitiveMeshes()
    {
        var shapes = Enum.GetValues<Shape>();
        _levels = new Mesh[Enum.GetValues<Detail>().Length][];
        foreach (var level in Enum.GetValues<Detail>())
        {
            _levels[(int)level] = new Mesh[shapes.Length];
            foreach (var shape in shapes)
            {
                _levels[(int)level][(int)shape] = PrimitiveShapes.Build(shape, level).Upload();
            }
        }
    }

    /// <summary>The full mesh of <paramref name="shape"/>.</summary>
    public Mesh this[Shape shape] => _levels[(int)Detail.Full][(int)shape];

    /// <summary>The mesh of <paramref name="shape"/> at a level of detail.</summary>
    public Mesh this[Shape shape, Detail level] => _levels[(int)level][(int)shape];

    public void Dispose()
    {
        foreach (var level in _levels)
        {
            foreach (var mesh in level)
            {
                Raylib.UnloadMesh(mesh);
            }
        }
    }
}
