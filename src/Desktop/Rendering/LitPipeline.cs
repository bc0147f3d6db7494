/*
 * Picks and sets up the shader build that the next instanced draws use. One of the Use methods
 * must come first: it finds or builds the variant, sets its uniforms and alpha and makes it
 * current, and Draw then sends batches through it. Variants are cached in one array and share the
 * last light given to SetLight. Disposing the pipeline unloads the programs built so far.
 */
using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Presentation;
using Color = SugarLane.Platform.Core.Color;
using PresentationMaterial = SugarLane.Platform.Presentation.Material;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// Patterned, see-through and unlit surfaces and blob shadows: the lit instanced program, built once for each pattern,
/// lit and unlit, the first time a surface needs that build (see <see cref="Shaders.LitVertex"/>).
/// </summary>
internal sealed class LitPipeline : IDisposable
{
    /// <summary>
    /// Sizes the cache and marks the blob's slot. Pattern values serve as indices, so they have to
    /// run from 0 without gaps.
    /// </summary>
    private static readonly int Patterns = Enum.GetValues<MaterialPattern>().Length;

    /// <summary>The patterns and the blob, lit and unlit: the blob sits after the last pattern.</summary>
    private readonly Variant?[] _variants = new Variant?[(Patterns + 1) * 2];
    /// <summary>
    /// Kept so that a variant built after SetLight still starts with the current light.
    /// </summary>
    private DirectionalLight? _light;
    /// <summary>
    /// Null until a surface is chosen; Draw does nothing until then.
    /// </summary>
    private Variant? _current;

    public void SetLight(DirectionalLight? light)
    {
        _light = light;
        foreach (var variant in _variants)
        {
            variant?.Program.SetLight(light);
        }
    }

    /// <summary>Plain colour, lit.</summary>
    public void UsePlain(float alpha = 1f) => UseSurface(0, false, Color.White, Vector2.One, Vector2.Zero, alpha);

    public void UseMaterial(PresentationMaterial material, float alpha) =>
        UseSurface((int)material.Pattern, material.Unlit, material.PatternColor, material.Tiling, material.TextureOffset, alpha);

    public void UseBlob(float opacity) => UseSurface(Shaders.PatternBlob, true, Color.White, Vector2.One, Vector2.Zero, opacity);

    /// <summary>Draws with the surface chosen last.</summary>
    public void Draw(Mesh mesh, InstanceBatch batch) => _current?.Program.Draw(mesh, batch);

    public void Dispose()
    {
        foreach (var variant in _variants)
        {
            variant?.Program.Dispose();
        }
    }

    /// <summary>
    /// Surfaces with the same pattern share a variant, so its uniforms are set again on each call
    /// and hold for the draws up to the next one.
    /// </summary>
    private void UseSurface(int pattern, bool unlit, Color patternColor, Vector2 tiling, Vector2 offset, float alpha)
    {
        var variant = VariantFor(pattern, unlit);
        // Plain and blob surfaces skip the pattern colour, tiling and offset.
        if (pattern != 0 && pattern != Shaders.PatternBlob)
        {
            var shader = variant.Program.Shader;
            Raylib.SetShaderValue(shader, variant.PatternColor, new Vector4(patternColor.R, patternColor.G, patternColor.B, patternColor.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, variant.Tiling, tiling, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, variant.Offset, offset, ShaderUniformDataType.Vec2);
        }

        variant.Program.SetAlpha(alpha);
        _current = variant;
    }

    private Variant VariantFor(int pattern, bool unlit)
    {
        // An unknown pattern falls back to plain, which keeps the index inside the array.
        if (pattern != Shaders.PatternBlob && (pattern < 0 || pattern >= Patterns))
        {
            pattern = 0;
        }

        var slot = pattern == Shaders.PatternBlob ? Patterns : pattern;
        // Lit and unlit builds sit side by side: pattern 2 takes index 4 lit and 5 unlit.
        var index = (slot * 2) + (unlit ? 1 : 0);
        if (_variants[index] is { } built)
        {
            return built;
        }

        // Compiled on first use, so the first surface of a kind costs more than later ones.
        var program = new InstancedProgram(
            Shaders.LitVariant(Shaders.LitVertex, pattern, unlit),
            Shaders.LitVariant(Shaders.LitFragment, pattern, unlit));
        program.SetLight(_light);
        var variant = new Variant(
            program,
            Raylib.GetShaderLocation(program.Shader, "patternColor"),
            Raylib.GetShaderLocation(program.Shader, "tiling"),
            Raylib.GetShaderLocation(program.Shader, "offset"));
        _variants[index] = variant;
        return variant;
    }

    private sealed record Variant(InstancedProgram Program, int PatternColor, int Tiling, int Offset);
}
