/*
 * Owns one shader program from construction to Dispose and switches it on around ribbon geometry.
 * A caller runs Begin, submits its vertices to raylib's batch, then runs End. The uniform
 * locations are looked up once in the constructor, so Begin only has to write values.
 */
using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Core;

using Color = SugarLane.Platform.Core.Color;
using Transform = SugarLane.Platform.Core.Transform;

namespace SugarLane.Desktop.Rendering;

/// <summary>The unlit shader for ribbons sent through raylib's immediate-mode batch.</summary>
internal sealed class RibbonPipeline : IDisposable
{
    private readonly Shader _shader;
    private readonly int _patternColor;
    private readonly int _offset;
    private readonly int _pattern;

    public RibbonPipeline()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.RibbonVertex, Shaders.RibbonFragment);
        _patternColor = Raylib.GetShaderLocation(_shader, "patternColor");
        _offset = Raylib.GetShaderLocation(_shader, "offset");
        _pattern = Raylib.GetShaderLocation(_shader, "pattern");
    }

    /// <summary>
    /// The fragment shader draws its marks for pattern 6 alone; another value leaves the vertex
    /// colour, with only the side edges faded. Of offset, just Y is read.
    /// </summary>
    public void Begin(int pattern, Color patternColor, Vector2 offset)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _pattern, pattern, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _patternColor, new Vector4(patternColor.R, patternColor.G, patternColor.B, patternColor.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _offset, offset, ShaderUniformDataType.Vec2);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
