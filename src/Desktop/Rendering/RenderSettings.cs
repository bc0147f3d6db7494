namespace SugarLane.Desktop.Rendering;

/// <summary>
/// How much work the renderer does for a frame. Each saving can be switched off on its own, so the
/// window benchmark measures what each one buys.
/// </summary>
public sealed record RenderSettings
{
    /// <summary>The settings the game plays with: everything on, the 3D pass at full resolution up to 1280×720 and scaled to
    /// that many pixels in larger windows (measured under software rendering, where the pixels of a large window cost more
    /// than the stretched picture loses).</summary>
    public static readonly RenderSettings Default = new();

    /// <summary>Everything drawn in full: no culling, full tessellation, native resolution.</summary>
    public static readonly RenderSettings Full = new() { Culling = false, LevelsOfDetail = false, RenderScale = 1f, TrianglesPerFlush = 0, SwapAfterUpdate = false };

    /// <summary>Meshes, shadows and particles wholly outside the camera's view are not sent to the GPU.</summary>
    public bool Culling { get; init; } = true;

    /// <summary>Primitives small on screen use coarser meshes: round ones fewer segments, and the smallest bevelled boxes none.</summary>
    public bool LevelsOfDetail { get; init; } = true;

    /// <summary>The 3D pass is drawn at this share of the window's resolution and scaled up; text and the overlay stay sharp at
    /// full resolution. Unset, the share follows <see cref="ScenePixelBudget"/>.</summary>
    public float? RenderScale { get; init; }

    /// <summary>With no <see cref="RenderScale"/> set, the 3D pass is drawn at no more than this many pixels.</summary>
    public int ScenePixelBudget { get; init; } = 1280 * 720;

    /// <summary>The 3D pass is handed to the rasteriser in chunks of this many triangles, so a software renderer's threads fill
    /// pixels while the rest is still being sent (0: in one go at the end). Measured on the busiest shop: it takes about a
    /// third off the frame at 1280×720; chunks of 2,000 to 20,000 triangles all do about as well.</summary>
    public int TrianglesPerFlush { get; init; } = 10_000;

    /// <summary>A frame slower than its cap, without VSync, is shown after the next frame's update has run rather than
    /// before it (see <see cref="FramePacer"/>): a software rasteriser finishes its pixels meanwhile.</summary>
    public bool SwapAfterUpdate { get; init; } = true;

    /// <summary>Below this height on screen, in pixels, a round mesh is drawn with the coarse mesh. A software renderer's
    /// cost follows the triangles it is sent; at these sizes the outline of the coarse meshes is within about two pixels of
    /// the full ones.</summary>
    public float CoarseBelowPixels { get; init; } = 64f;

    /// <summary>Below this height on screen, in pixels, a primitive is drawn with the fewest faces that still read as its shape.</summary>
    public float TinyBelowPixels { get; init; } = 24f;

    /// <summary>Below this height on screen, in pixels, a primitive is a dot: a round one gets four sides (see <see cref="Detail.Dot"/>).</summary>
    public float DotBelowPixels { get; init; } = 14f;

    /// <summary>The share of a window of <paramref name="screen"/> pixels at which the 3D pass is drawn, from a quarter to all of it.</summary>
    public float ScaleFor(System.Numerics.Vector2 screen)
    {
        var pixels = MathF.Max(1f, screen.X * screen.Y);
        var scale = RenderScale ?? MathF.Sqrt(ScenePixelBudget / pixels);
        return Math.Clamp(scale, 0.25f, 1f);
    }
}
