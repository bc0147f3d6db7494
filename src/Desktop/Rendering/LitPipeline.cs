using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using Color = SugarLane.Platform.Core.Color;
using PresentationMaterial = SugarLane.Platform.Presentation.Material;
using Transform = SugarLane.Platform.Core.Transform;

namespace SugarLane.Desktop.Rendering;

/// <summary>The per-pixel lit instanced shader (patterns, see-through and unlit surfaces, blob shadows) with its uniform locations and the raylib material that carries it.</summary>
internal sealed class LitPipeline : IDisposable
{
    private readonly InstancedProgram _program = new(Shaders.LitVertex, Shaders.LitFragment);
    private readonly int _pattern;
    private readonly int _patternColor;
    private readonly int _tiling;
    private readonly int _offset;
    private readonly int _unlit;
    private int _lastPattern = -1;
    private int _lastUnlit = -1;

    public LitPipeline()
    {
        var shader = _program.Shader;
        _pattern = Raylib.GetShaderLocation(shader, "pattern");
        _patternColor = Raylib.GetShaderLocation(shader, "patternColor");
        _tiling = Raylib.GetShaderLocation(shader, "tiling");
        _offset = Raylib.GetShaderLocation(shader, "offset");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    public void SetLight(DirectionalLight? light)
    {
        _program.SetLight(light);
        _lastPattern = -1;
        _lastUnlit = -1;
    }

    /// <summary>Plain colour, lit.</summary>
    public void UsePlain(float alpha = 1f) => UseSurface(0, false, Color.White, Vector2.One, Vector2.Zero, alpha);

    public void UseMaterial(PresentationMaterial material, float alpha) =>
        UseSurface((int)material.Pattern, material.Unlit, material.PatternColor, material.Tiling, material.TextureOffset, alpha);

    public void UseBlob(float opacity) => UseSurface(Shaders.PatternBlob, true, Color.White, Vector2.One, Vector2.Zero, opacity);

    public void Draw(Mesh mesh, InstanceBatch batch) => _program.Draw(mesh, batch);

    public void Dispose() => _program.Dispose();

    private void UseSurface(int pattern, bool unlit, Color patternColor, Vector2 tiling, Vector2 offset, float alpha)
    {
        if (pattern != _lastPattern)
        {
            Raylib.SetShaderValue(_program.Shader, _pattern, pattern, ShaderUniformDataType.Int);
            _lastPattern = pattern;
        }

        var unlitValue = unlit ? 1 : 0;
        if (unlitValue != _lastUnlit)
        {
            Raylib.SetShaderValue(_program.Shader, _unlit, unlitValue, ShaderUniformDataType.Int);
            _lastUnlit = unlitValue;
        }

        if (pattern != 0)
        {
            Raylib.SetShaderValue(_program.Shader, _patternColor, new Vector4(patternColor.R, patternColor.G, patternColor.B, patternColor.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_program.Shader, _tiling, tiling, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_program.Shader, _offset, offset, ShaderUniformDataType.Vec2);
        }

        _program.SetAlpha(alpha);
    }
}
