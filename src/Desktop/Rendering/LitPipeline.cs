using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using Color = SugarLane.Platform.Core.Color;
using PresentationMaterial = SugarLane.Platform.Presentation.Material;
using RayMaterial = Raylib_cs.Material;
using Transform = SugarLane.Platform.Core.Transform;

namespace SugarLane.Desktop.Rendering;

/// <summary>The per-pixel lit instanced shader (patterns, see-through and unlit surfaces, blob shadows) with its uniform locations and the raylib material that carries it.</summary>
internal sealed unsafe class LitPipeline : IDisposable
{
    private readonly Shader _shader;
    private RayMaterial _material;
    private readonly SunUniforms _sun;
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
        _sun = new SunUniforms(_shader);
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
        _sun.Set(light);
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
