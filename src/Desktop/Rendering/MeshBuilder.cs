using System.Numerics;
using Raylib_cs;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// Collects triangles for one primitive and uploads them. Faces wind counter-clockwise seen from
/// outside (the numeric cross product of the edges points along the outward normal).
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _positions.Count;

    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Three a triangle.</summary>
    public IReadOnlyList<ushort> Indices => _indices;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Adds a triangle wound so that it faces along <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        AddTriangle(a, b, c);
    }

    /// <summary>Adds a triangle wound to face the way its vertex normals point.</summary>
    public void AddTriangleByNormals(int a, int b, int c) => AddTriangleFacing(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>A flat quad a→b→c→d, facing along its own normal (counter-clockwise from outside).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var i0 = AddVertex(a, normal, new Vector2(0f, 1f));
        var i1 = AddVertex(b, normal, new Vector2(1f, 1f));
        var i2 = AddVertex(c, normal, new Vector2(1f, 0f));
        var i3 = AddVertex(d, normal, new Vector2(0f, 0f));
        AddTriangleFacing(i0, i1, i2, normal);
        AddTriangleFacing(i0, i2, i3, normal);
    }

    public unsafe Mesh Upload()
    {
        var mesh = new Mesh
        {
            VertexCount = _positions.Count,
            TriangleCount = _indices.Count / 3,
        };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(_positions.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(_positions.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(_positions.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(_indices.Count * sizeof(ushort)));
        for (var i = 0; i < _positions.Count; i++)
        {
            mesh.Vertices[(i * 3) + 0] = _positions[i].X;
            mesh.Vertices[(i * 3) + 1] = _positions[i].Y;
            mesh.Vertices[(i * 3) + 2] = _positions[i].Z;
            var n = Vector3.Normalize(_normals[i]);
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            mesh.TexCoords[(i * 2) + 0] = _uvs[i].X;
            mesh.TexCoords[(i * 2) + 1] = _uvs[i].Y;
        }

        for (var i = 0; i < _indices.Count; i++)
        {
            mesh.Indices[i] = _indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
