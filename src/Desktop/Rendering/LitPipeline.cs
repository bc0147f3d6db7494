using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using Color = SugarLane.Platform.Core.Color;
using PresentationMaterial = SugarLane.Platform.Presentation.Material;
using RayMaterial = Raylib_cs.Material;
using Transform = SugarLane.Platform.Core.Transform;

namespace SugarLane.Desktop.Rendering;

/// <summary>The lit instanced shader with its uniform locations and the raylib material that carries it.</summary>
internal sealed unsafe class LitPipeline : IDisposable
{
    private readonly Shader _shader;
    private RayMaterial _material;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _skyColor;
    private readonly int _groundColor;
    private readonly int _pattern;
    private readonly int _patternColor;
    private readonly int _tiling;
    private readonly int _offset;
    private readonly int _unlit;
    private int _lastPattern = -1;
    private int _lastUnlit = -1;

    public LitPipeline()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _skyColor = Raylib.GetShaderLocation(_shader, "skyColor");
        _groundColor = Raylib.GetShaderLocation(_shader, "groundColor");
        _pattern = Raylib.GetShaderLocation(_shader, "pattern");
        _patternColor = Raylib.GetShaderLocation(_shader, "patternColor");
        _tiling = Raylib.GetShaderLocation(_shader, "tiling");
        _offset = Raylib.GetShaderLocation(_shader, "offset");
        _unlit = Raylib.GetShaderLocation(_shader, "unlit");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        IsValid = Raylib.IsShaderValid(_shader);
    }

    public bool IsValid { get; }

    public void SetLight(DirectionalLight? light)
    {
        var dir = light is null ? Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)) : light.Transform.Forward;
        var color = light?.Color ?? Color.FromBytes(0xFF, 0xF1, 0xDE);
        var intensity = light?.Intensity ?? 1f;
        var sky = light?.SkyColor ?? Color.FromBytes(0xB9, 0xC8, 0xF0);
        var ground = light?.GroundColor ?? Color.FromBytes(0xC9, 0x9E, 0x86);
        Raylib.SetShaderValue(_shader, _lightDir, Vector3.Normalize(dir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, new Vector3(color.R, color.G, color.B) * intensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _skyColor, new Vector3(sky.R, sky.G, sky.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _groundColor, new Vector3(ground.R, ground.G, ground.B), ShaderUniformDataType.Vec3);
        _lastPattern = -1;
        _lastUnlit = -1;
    }

    /// <summary>Plain colour, lit.</summary>
    public void UsePlain(float alpha = 1f) => UseSurface(0, false, Color.White, Vector2.One, Vector2.Zero, alpha);

    public void UseMaterial(PresentationMaterial material, float alpha) =>
        UseSurface((int)material.Pattern, material.Unlit, material.PatternColor, material.Tiling, material.TextureOffset, alpha);

    public void UseBlob(float opacity) => UseSurface(Shaders.PatternBlob, true, Color.White, Vector2.One, Vector2.Zero, opacity);

    public void Draw(Mesh mesh, InstanceBatch batch)
    {
        if (batch.Count > 0)
        {
            Raylib.DrawMeshInstanced(mesh, _material, batch.Items, batch.Count);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
    }

    private void UseSurface(int pattern, bool unlit, Color patternColor, Vector2 tiling, Vector2 offset, float alpha)
    {
        if (pattern != _lastPattern)
        {
            Raylib.SetShaderValue(_shader, _pattern, pattern, ShaderUniformDataType.Int);
            _lastPattern = pattern;
        }

        var unlitValue = unlit ? 1 : 0;
        if (unlitValue != _lastUnlit)
        {
            Raylib.SetShaderValue(_shader, _unlit, unlitValue, ShaderUniformDataType.Int);
            _lastUnlit = unlitValue;
        }

        if (pattern != 0)
        {
            Raylib.SetShaderValue(_shader, _patternColor, new Vector4(patternColor.R, patternColor.G, patternColor.B, patternColor.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _tiling, tiling, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _offset, offset, ShaderUniformDataType.Vec2);
        }

        _material.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, (int)(Math.Clamp(alpha, 0f, 1f) * 255f));
    }
}
