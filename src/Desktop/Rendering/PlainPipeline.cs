using Raylib_cs;
using SugarLane.Platform.Presentation;
using RayMaterial = Raylib_cs.Material;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// Opaque plain-coloured meshes, lit once per vertex. Under a software renderer every value passed
/// from vertex to pixel costs setup work per triangle and every pixel's shading is paid on the CPU,
/// so the bulk of the scene carries a single colour; the light is smooth enough that a vertex's worth
/// looks the same on these low-poly shapes.
/// </summary>
internal sealed class PlainPipeline : IDisposable
{
    private readonly Shader _shader;
    private readonly SunUniforms _sun;
    private RayMaterial _material;

    public PlainPipeline()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.PlainVertex, Shaders.PlainFragment);
        unsafe
        {
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }

        _sun = new SunUniforms(_shader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        IsValid = Raylib.IsShaderValid(_shader);
    }

    public bool IsValid { get; }

    public void SetLight(DirectionalLight? light) => _sun.Set(light);

    public void Draw(Mesh mesh, InstanceBatch batch)
    {
        if (batch.Count > 0)
        {
            Raylib.DrawMeshInstanced(mesh, _material, batch.Items, batch.Count);
        }
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
