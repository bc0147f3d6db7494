using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Presentation;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// A GPU program for instanced meshes (each instance's model matrix read from "instanceTransform", see
/// <see cref="Shaders"/>), lit by the sun, and the alpha every instance is drawn with. The instances go up
/// through one buffer that is kept and refilled for every draw: raylib's own instanced draw makes and frees a buffer
/// each time, which took a software renderer about 19 µs a draw against 8.5 µs this way. The attribute pointers are
/// set on every draw, so a mesh's vertex array never keeps one into a buffer that has since grown.
/// </summary>
internal sealed unsafe class InstancedProgram : IDisposable
{
    private const int GlFloat = 0x1406;

    private readonly SunUniforms _sun;
    private readonly int _instanceTransform;
    private readonly int _mvp;
    private readonly int _colDiffuse;
    private float _alpha = 1f;
    private uint _instances;
    private int _capacity;

    public InstancedProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        _instanceTransform = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _mvp = Raylib.GetShaderLocation(Shader, "mvp");
        _colDiffuse = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _sun = new SunUniforms(Shader);
    }

    public Shader Shader { get; }

    public void SetLight(DirectionalLight? light) => _sun.Set(light);

    /// <summary>The alpha every instance is multiplied by ("colDiffuse").</summary>
    public void SetAlpha(float alpha) =>
        _alpha = (int)(Math.Clamp(alpha, 0f, 1f) * 255f) / 255f; // in steps of 1/255, as a colour byte holds it

    public void Draw(Mesh mesh, InstanceBatch batch)
    {
        if (batch.Count == 0 || _instanceTransform < 0)
        {
            return;
        }

        Rlgl.EnableShader(Shader.Id);
        if (_colDiffuse >= 0)
        {
            var diffuse = new Vector4(1f, 1f, 1f, _alpha);
            Rlgl.SetUniform(_colDiffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }

        Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));

        Rlgl.EnableVertexArray(mesh.VaoId);
        var bytes = batch.Count * sizeof(Matrix4x4);
        Reserve(bytes);
        Rlgl.EnableVertexBuffer(_instances);
        fixed (Matrix4x4* items = batch.Items)
        {
            Rlgl.UpdateVertexBuffer(_instances, items, bytes, 0);
        }

        for (var i = 0; i < 4; i++)
        {
            var location = (uint)(_instanceTransform + i);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Matrix4x4), i * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, batch.Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_instances != 0)
        {
            Rlgl.UnloadVertexBuffer(_instances);
        }

        Raylib.UnloadShader(Shader);
    }

    /// <summary>Makes the instance buffer hold at least <paramref name="bytes"/>, doubling it when it grows.</summary>
    private void Reserve(int bytes)
    {
        if (bytes <= _capacity)
        {
            return;
        }

        if (_instances != 0)
        {
            Rlgl.UnloadVertexBuffer(_instances);
        }

        _capacity = Math.Max(bytes, Math.Max(64 * sizeof(Matrix4x4), _capacity * 2));
        _instances = Rlgl.LoadVertexBuffer(null, _capacity, true);
    }
}
