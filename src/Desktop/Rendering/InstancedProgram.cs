using Raylib_cs;
using SugarLane.Platform.Presentation;
using RayMaterial = Raylib_cs.Material;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// A GPU program for instanced meshes (each instance's model matrix read from "instanceTransform", see
/// <see cref="Shaders"/>), lit by the sun, with the raylib material that carries it.
/// </summary>
internal sealed unsafe class InstancedProgram : IDisposable
{
    private readonly SunUniforms _sun;
    private RayMaterial _material;

    public InstancedProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _sun = new SunUniforms(Shader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Shader Shader { get; }

    public void SetLight(DirectionalLight? light) => _sun.Set(light);

    /// <summary>The alpha every instance is multiplied by ("colDiffuse").</summary>
    public void SetAlpha(float alpha) =>
        _material.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, (int)(Math.Clamp(alpha, 0f, 1f) * 255f));

    public void Draw(Mesh mesh, InstanceBatch batch)
    {
        if (batch.Count > 0)
        {
            Raylib.DrawMeshInstanced(mesh, _material, batch.Items, batch.Count);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
