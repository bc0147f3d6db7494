/*
 * Looks up four uniform locations of one shader when constructed, so that Set only has to write
 * values to them. Set takes each value from the given light or from a built-in fallback, and
 * writes all four on each call, so nothing from an earlier light lingers in the shader.
 */
using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Presentation;
using Color = SugarLane.Platform.Core.Color;

namespace SugarLane.Desktop.Rendering;

/// <summary>The sun's direction and colour and the sky and ground fill, as one shader's uniforms.</summary>
internal readonly struct SunUniforms
{
    private readonly Shader _shader;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _skyColor;
    private readonly int _groundColor;

    public SunUniforms(Shader shader)
    {
        _shader = shader;
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _skyColor = Raylib.GetShaderLocation(shader, "skyColor");
        _groundColor = Raylib.GetShaderLocation(shader, "groundColor");
    }

    /// <summary>Writes <paramref name="light"/>, or a warm afternoon sun when the scene has none.</summary>
    public void Set(DirectionalLight? light)
    {
        // Direction, colour, intensity and both fills fall back together when there is no light;
        // the intensity of 1 then leaves the fallback colour unscaled.
        var dir = light is null ? Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)) : light.Transform.Forward;
        var color = light?.Color ?? Color.FromBytes(0xFF, 0xF1, 0xDE);
        var intensity = light?.Intensity ?? 1f;
        var sky = light?.SkyColor ?? Color.FromBytes(0xB9, 0xC8, 0xF0);
        var ground = light?.GroundColor ?? Color.FromBytes(0xC9, 0x9E, 0x86);
        // Normalised for either source, so the shader receives a direction and not a length.
        Raylib.SetShaderValue(_shader, _lightDir, Vector3.Normalize(dir), ShaderUniformDataType.Vec3);
        // Intensity scales the sun alone: 0.5 halves this colour while the sky and ground fill go
        // out as they are. Alpha is not sent.
        Raylib.SetShaderValue(_shader, _lightColor, new Vector3(color.R, color.G, color.B) * intensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _skyColor, new Vector3(sky.R, sky.G, sky.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _groundColor, new Vector3(ground.R, ground.G, ground.B), ShaderUniformDataType.Vec3);
    }
}
