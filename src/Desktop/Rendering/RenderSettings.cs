namespace SugarLane.Desktop.Rendering;

/// <summary>
/// How much work the renderer does for a frame. Each saving can be switched off on its own, so the
/// window benchmark measures what each one buys.
/// </summary>
public sealed record RenderSettings
{
    /// <summary>The settings the game plays with: everything on, the 3D pass at three quarters of the resolution (measured under
    /// software rendering: it takes about a third off the busiest shop's frame, and half scale buys little more for a blurrier picture).</summary>
    public static readonly RenderSettings Default = new();

    /// <summary>Everything drawn in full: no culling, full tessellation, native resolution.</summary>
    public static readonly RenderSettings Full = new() { Culling = false, LevelsOfDetail = false, RenderScale = 1f, TrianglesPerFlush = 0 };

    /// <summary>Meshes, shadows and particles wholly outside the camera's view are not sent to the GPU.</summary>
    public bool Culling { get; init; } = true;

    /// <summary>Primitives small on screen use coarser meshes: round ones fewer segments, and the smallest bevelled boxes none.</summary>
    public bool LevelsOfDetail { get; init; } = true;

    /// <summary>The 3D pass is drawn at this share of the window's resolution and scaled up; text and the overlay stay sharp at full resolution.</summary>
    public float RenderScale { get; init; } = 0.75f;

    /// <summary>The 3D pass is handed to the rasteriser in chunks of this many triangles, so a software renderer's threads fill
    /// pixels while the rest is still being sent (0: in one go at the end). Measured on the busiest shop: it takes about a
    /// third off the frame at 1280×720; chunks of 2,000 to 20,000 triangles all do about as well.</summary>
    public int TrianglesPerFlush { get; init; } = 10_000;

    /// <summary>Below this height on screen, in pixels, a round mesh is drawn with the coarse mesh. A software renderer's
    /// cost follows the triangles it is sent; at these sizes the outline of the coarse meshes is within about two pixels of
    /// the full ones.</summary>
    public float CoarseBelowPixels { get; init; } = 64f;

    /// <summary>Below this height on screen, in pixels, a primitive is drawn with the fewest faces that still read as its shape.</summary>
    public float TinyBelowPixels { get; init; } = 24f;
}
