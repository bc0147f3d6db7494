using System.Numerics;
using Raylib_cs;
using SugarLane.Desktop.Services;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Rendering;
using Color = SugarLane.Platform.Core.Color;
using PresentationCamera = SugarLane.Platform.Presentation.Camera;
using PresentationMaterial = SugarLane.Platform.Presentation.Material;
using Transform = SugarLane.Platform.Core.Transform;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// Draws a frame of the world: the background, every mesh renderer lit by the sun with soft blob
/// shadows under characters and props, path ribbons and particles, then labels and icons, then the
/// screen overlay on top. Plain-coloured opaque meshes are lit per vertex and go out as one instanced
/// draw per shape and level of detail; patterned, see-through and unlit ones one at a time, lit per
/// pixel. Lists are kept between frames, so a steady frame allocates nothing.
/// </summary>
internal sealed partial class WorldRenderer : IWorldRenderer, IDisposable
{
    private const float BandEasePerSecond = 6f;

    /// <summary>raylib's wait (a sleep, then a short spin), made into a delegate once rather than every frame.</summary>
    private static readonly Action<double> WaitSeconds = Raylib.WaitTime;

    private readonly PrimitiveMeshes _meshes;
    private readonly LitPipeline _lit;
    /// <summary>Plain opaque meshes, lit per vertex (see <see cref="Shaders.PlainVertex"/>).</summary>
    private readonly InstancedProgram _plain;
    private readonly RibbonPipeline _ribbons;
    private readonly FontSet _fonts;
    private readonly IconPainter _icons;
    private readonly UIPainter _ui;
    /// <summary>Plain opaque instances by level of detail, then shape.</summary>
    private readonly InstanceBatch[][] _batches;
    private readonly InstanceBatch _shadows = new();
    private readonly InstanceBatch _single = new();
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<BlobShadow> _blobs = [];
    private readonly List<ParticleBurst> _bursts = [];
    private readonly List<LineRenderer> _lines = [];
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World, float Depth)> _special = [];
    private readonly Comparison<(MeshRenderer Renderer, Matrix4x4 World, float Depth)> _farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private readonly List<ScreenRect> _interfaceAreas = [];
    private readonly RasterFeed _feed = new();
    private ServicesPainter? _servicesPainter;
    private RenderTexture2D _scaled;
    private float _clearTop;
    private float _clearBottom;
    private bool _swapPutOff;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;

    /// <param name="glyphs">The typeface's glyphs, already being rasterised elsewhere (<see cref="FontGlyphs.Begin"/>); null loads them here.</param>
    public WorldRenderer(Task<FontGlyphs?>? glyphs = null)
    {
        _meshes = new PrimitiveMeshes();
        _lit = new LitPipeline();
        _plain = new InstancedProgram(Shaders.PlainVertex, Shaders.PlainFragment);
        _ribbons = new RibbonPipeline();
        _fonts = new FontSet(glyphs);
        _icons = new IconPainter(_fonts);
        _ui = new UIPainter(_fonts, _icons);
        var shapes = Enum.GetValues<Shape>().Length;
        _batches = new InstanceBatch[Enum.GetValues<Detail>().Length][];
        for (var level = 0; level < _batches.Length; level++)
        {
            _batches[level] = new InstanceBatch[shapes];
            for (var i = 0; i < shapes; i++)
            {
                _batches[level][i] = new InstanceBatch();
            }
        }
    }

    /// <summary>Culling, levels of detail and render scale (see <see cref="RenderSettings"/>).</summary>
    public RenderSettings Settings { get; set; } = RenderSettings.Default;

    /// <summary>The frame cap, VSync and the time each frame took (raylib's own frame timing is not used).</summary>
    public FramePacer Pacer { get; } = new();

    /// <summary>Called after everything is drawn and before the frame is shown (screenshots read the back buffer here).</summary>
    public Action? BeforePresent { get; set; }

    public FontSet Fonts => _fonts;

    /// <summary>The outside services' ads and dialogs, drawn over everything, the overlay included.</summary>
    public ServicesOverlay? Services { get; set; }

    /// <summary>Mesh renderers in the world last frame (the benchmark reports it).</summary>
    public int LastMeshCount { get; private set; }

    /// <summary>Of those, the ones sent to the GPU (the rest were outside the view).</summary>
    public int LastDrawnCount { get; private set; }

    /// <summary>Where the last frame's time went on this thread.</summary>
    public RenderPhases Phases { get; } = new();

    /// <summary>Triangles the 3D pass sent last frame, facing the camera or not (a software renderer's cost follows them).</summary>
    public int LastTriangleCount { get; private set; }

    public void Render(World world)
    {
        Phases.Begin();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Services?.Refresh(screen);
        var camera = PresentationCamera.Main;
        var scale = Settings.ScaleFor(screen);
        var scaled = camera is not null && scale < 0.999f;
        if (camera is not null)
        {
            // Found and sorted before the last frame is shown: work for this thread while the rasteriser finishes that one.
            KeepBannersClear(camera, screen);
            PrepareScene(world, camera, scaled ? ScaledSize(screen, scale) : screen);
        }

        Phases.End(RenderPhase.Gather);
        SwapPutOff();
        Phases.Begin();
        Raylib.BeginDrawing();
        if (scaled)
        {
            DrawSceneScaled(camera!, screen, scale);
            DrawWorldOverlay(world, camera!, screen);
            Phases.End(RenderPhase.Labels);
        }
        else
        {
            DrawBackground(camera);
            if (camera is not null)
            {
                DrawScene(camera);
                DrawWorldOverlay(world, camera, screen);
                Phases.End(RenderPhase.Labels);
            }
        }

        _ui.Draw(world, screen);
        if (Services is { } services)
        {
            InterfaceAreas.Collect(UIEventSystem.For(world).Canvases, screen, _interfaceAreas);
            (_servicesPainter ??= new ServicesPainter(_fonts, _icons)).Draw(services, _interfaceAreas);
        }

        // GL state applies at once but the batch draws later: flush before restoring culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Phases.End(RenderPhase.Interface);
    }

    /// <summary>
    /// Ends the frame as raylib's EndDrawing would, in <see cref="Pacer"/>'s order: the swap (now, or put off until the
    /// next frame's update has run, see <see cref="FramePacer"/>), the frame cap, then the input for the next update.
    /// </summary>
    public void Present()
    {
        Phases.Begin();
        BeforePresent?.Invoke();
        Rlgl.DrawRenderBatchActive();
        if (Settings.SwapAfterUpdate && Pacer.MaySwapAfterUpdate)
        {
            // The rasteriser's threads finish the frame while the update runs.
            _feed.Flush();
            _swapPutOff = true;
        }
        else
        {
            Raylib.SwapScreenBuffer();
            Pacer.WaitForCap(WaitSeconds);
        }

        Raylib.PollInputEvents();
        Pacer.InputRead();
        Phases.End(RenderPhase.Present);
        Phases.FrameDone();
    }

    /// <summary>Shows the frame whose swap <see cref="Present"/> put off; its time counts to this frame's handing over.</summary>
    private void SwapPutOff()
    {
        if (!_swapPutOff)
        {
            return;
        }

        _swapPutOff = false;
        Phases.Begin();
        Raylib.SwapScreenBuffer();
        Phases.End(RenderPhase.Present);
    }

    public void Dispose()
    {
        if (_scaled.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scaled);
        }

        _ribbons.Dispose();
        _plain.Dispose();
        _lit.Dispose();
        _meshes.Dispose();
        _fonts.Dispose();
    }

    /// <summary>
    /// Frames the camera's view between the banner strips, easing there over a moment when a banner
    /// comes or goes so the shop never jumps; the world still draws under the banners.
    /// </summary>
    private void KeepBannersClear(PresentationCamera camera, Vector2 screen)
    {
        var layout = Services?.Layout;
        var height = MathF.Max(1f, screen.Y);
        var top = layout is null ? 0f : layout.ClearTop / height;
        var bottom = layout is null ? 0f : layout.ClearBottom / height;
        var ease = 1f - MathF.Exp(-Math.Clamp(Pacer.FrameSeconds, 0f, 0.1f) * BandEasePerSecond);
        _clearTop += (top - _clearTop) * ease;
        _clearBottom += (bottom - _clearBottom) * ease;
        camera.ClearTop = _clearTop;
        camera.ClearBottom = _clearBottom;
    }

    /// <summary>The size in whole pixels, at least one each way, of the 3D picture drawn at <paramref name="scale"/>.</summary>
    private static Vector2 ScaledSize(Vector2 screen, float scale) =>
        new(Math.Max(1, (int)MathF.Round(screen.X * scale)), Math.Max(1, (int)MathF.Round(screen.Y * scale)));

    /// <summary>
    /// The background and the 3D pass into a smaller picture, stretched over the window: the software
    /// rasteriser's cost follows the pixels it fills. Labels, icons and the overlay then draw at full size.
    /// </summary>
    private void DrawSceneScaled(PresentationCamera camera, Vector2 screen, float scale)
    {
        var size = ScaledSize(screen, scale);
        var (width, height) = ((int)size.X, (int)size.Y);
        if (_scaled.Id == 0 || _scaled.Texture.Width != width || _scaled.Texture.Height != height)
        {
            if (_scaled.Id != 0)
            {
                Raylib.UnloadRenderTexture(_scaled);
            }

            _scaled = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(_scaled);
        DrawBackground(camera);
        DrawScene(camera);
        Raylib.EndTextureMode();

        // Render textures are stored bottom-up: read them with a negative height. The picture is opaque: blending it
        // would only cost a software renderer a read of every pixel it is about to cover.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Clears to the top colour of the camera's background; the gradient to its bottom colour comes in
    /// <see cref="DrawBackdrop"/>, once the opaque scene is in (without a camera there is no gradient).</summary>
    private static void DrawBackground(PresentationCamera? camera) => Raylib.ClearBackground(BackgroundOf(camera).Top.ToRay());

    private static (Color Top, Color Bottom) BackgroundOf(PresentationCamera? camera)
    {
        var top = camera?.BackgroundColor ?? Color.FromBytes(0xFF, 0xE3, 0xC4);
        return (top, camera?.BackgroundBottomColor ?? top);
    }

    /// <summary>
    /// The background's gradient, behind everything opaque: a quad at the far end of the depth range, so only the
    /// pixels no mesh covered are filled. Drawn first over the whole picture, a software renderer filled every pixel
    /// twice; here its depth test skips the covered ones before any shading.
    /// </summary>
    private static void DrawBackdrop(PresentationCamera camera)
    {
        var (top, bottom) = BackgroundOf(camera);
        if (bottom == top)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        const float far = 0.9999f;
        var (upper, lower) = (top.ToRay(), bottom.ToRay());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, 255);
        Rlgl.Vertex3f(-1f, 1f, far);
        Rlgl.Color4ub(lower.R, lower.G, lower.B, 255);
        Rlgl.Vertex3f(-1f, -1f, far);
        Rlgl.Vertex3f(1f, -1f, far);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, 255);
        Rlgl.Vertex3f(1f, 1f, far);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>The camera's matrices for a picture of <paramref name="size"/>, and the meshes it sees sorted into batches.</summary>
    private void PrepareScene(World world, PresentationCamera camera, Vector2 size)
    {
        _view = camera.ViewMatrix;
        _projection = camera.ProjectionMatrix(size.X / MathF.Max(1f, size.Y));
        Collect(world, camera, new ViewVolume(_view, _projection, size.Y));
    }

    /// <summary>The scene <see cref="PrepareScene"/> gathered.</summary>
    private void DrawScene(PresentationCamera camera)
    {
        var (view, projection) = (_view, _projection);
        Phases.End(RenderPhase.Gather);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Orthographic));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));

        // Our world is left-handed and the view mirrors it into the GPU's right-handed space, which
        // turns every outward face clockwise on screen: cull the other side.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        _lit.SetLight(DirectionalLight.Main);
        _plain.SetLight(DirectionalLight.Main);
        _feed.TrianglesPerFlush = Settings.TrianglesPerFlush;
        _feed.StartFrame();
        _special.Sort(_farFirst);

        // Floors, walls and other patterned surfaces first, handed over at once: they fill most of the
        // picture, and a software rasteriser's threads paint them while this thread sends the props.
        DrawSpecial(transparent: false);
        _feed.Flush();
        Phases.End(RenderPhase.Surfaces);
        DrawPlain();
        DrawBackdrop(camera);
        Phases.End(RenderPhase.Plain);
        DrawSpecial(transparent: true);
        DrawRibbons();
        Phases.End(RenderPhase.SeeThrough);

        // Shadows lie on the floor: test depth so props hide them, but write none.
        Rlgl.DisableDepthMask();
        _lit.UseBlob(DirectionalLight.Main?.ShadowStrength ?? 0.28f);
        _lit.Draw(_meshes[Shape.Plane], _shadows);
        _feed.Sent(_meshes[Shape.Plane].TriangleCount * _shadows.Count);
        LastTriangleCount = _feed.Total;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        Phases.End(RenderPhase.Shadows);
        Rlgl.SetCullFace(1);

        // Everything after this is 2D, drawn through the batch; some icons wind either way.
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawPlain()
    {
        for (var level = 0; level < _batches.Length; level++)
        {
            for (var i = 0; i < _batches[level].Length; i++)
            {
                var mesh = _meshes[(Shape)i, (Detail)level];
                _plain.Draw(mesh, _batches[level][i]);
                _feed.Sent(mesh.TriangleCount * _batches[level][i].Count);
            }
        }
    }

    /// <summary>Patterned and unlit surfaces one at a time, far to near; see-through ones write no depth.</summary>
    private void DrawSpecial(bool transparent)
    {
        foreach (var (renderer, matrix, _) in _special)
        {
            var material = renderer.EffectiveMaterial;
            var color = renderer.EffectiveColor;
            if (color.A < 0.999f != transparent)
            {
                continue;
            }

            if (transparent)
            {
                Rlgl.DisableDepthMask();
            }

            if (material is null)
            {
                _lit.UsePlain(color.A);
            }
            else
            {
                _lit.UseMaterial(material, color.A);
            }

            _single.Clear();
            _single.Add(matrix, color);
            _lit.Draw(_meshes[renderer.Shape], _single);
            _feed.Sent(_meshes[renderer.Shape].TriangleCount);
            if (transparent)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
        }
    }

    private void Collect(World world, PresentationCamera camera, in ViewVolume volume)
    {
        foreach (var level in _batches)
        {
            foreach (var batch in level)
            {
                batch.Clear();
            }
        }

        var cull = Settings.Culling;
        var drawn = 0;

        _shadows.Clear();
        _special.Clear();
        _renderers.Clear();
        world.FindObjectsOfType(_renderers);
        LastMeshCount = _renderers.Count;
        var cameraPosition = camera.Transform.Position;
        var cameraForward = camera.Transform.Forward;
        var shadowColor = Color.FromBytes(0x6A, 0x3E, 0x3A);

        foreach (var renderer in _renderers)
        {
            var matrix = renderer.MeshToWorld;
            var center = matrix.Translation;
            var radius = ViewVolume.BoundingRadius(matrix);
            if (renderer.CastsShadow)
            {
                var scale = renderer.Transform.LossyScale * renderer.Size;
                var shadowRadius = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * 0.65f;
                AddShadow(center, shadowRadius, 0f, shadowColor, volume);
            }

            if (cull && !volume.Sees(center, radius))
            {
                continue;
            }

            drawn++;
            var material = renderer.EffectiveMaterial;
            var color = renderer.EffectiveColor;
            if (material is { Pattern: MaterialPattern.None, Unlit: false } || material is null)
            {
                if (color.A >= 0.999f)
                {
                    _batches[(int)LevelFor(volume, center, radius)][(int)renderer.Shape].Add(matrix, color);
                }
                else
                {
                    _special.Add((renderer, matrix, Vector3.Dot(matrix.Translation - cameraPosition, cameraForward)));
                }
            }
            else
            {
                _special.Add((renderer, matrix, Vector3.Dot(matrix.Translation - cameraPosition, cameraForward)));
            }
        }

        LastDrawnCount = drawn;

        _blobs.Clear();
        world.FindObjectsOfType(_blobs);
        foreach (var blob in _blobs)
        {
            var scale = blob.Transform.LossyScale;
            AddShadow(blob.Transform.Position, blob.Radius * MathF.Max(scale.X, scale.Z), blob.FloorHeight, shadowColor, volume);
        }

        _bursts.Clear();
        world.FindObjectsOfType(_bursts);
        foreach (var burst in _bursts)
        {
            if (!burst.IsPlaying)
            {
                continue;
            }

            foreach (ref readonly var p in burst.Particles)
            {
                if (!p.Alive)
                {
                    continue;
                }

                var size = burst.PieceSize * MathF.Min(1f, p.Scale * 1.6f);
                if (cull && !volume.Sees(p.Position, size))
                {
                    continue;
                }

                var m = Matrix4x4.CreateScale(size)
                    * Matrix4x4.CreateFromQuaternion(Mathf.Euler(p.Rotation))
                    * Matrix4x4.CreateTranslation(p.Position);
                _batches[(int)LevelFor(volume, p.Position, size)][(int)burst.Shape].Add(m, p.Color);
            }
        }
    }

    private Detail LevelFor(in ViewVolume volume, Vector3 center, float radius)
    {
        if (!Settings.LevelsOfDetail)
        {
            return Detail.Full;
        }

        var pixels = volume.PixelsAcross(center, radius);
        return pixels < Settings.DotBelowPixels ? Detail.Dot
            : pixels < Settings.TinyBelowPixels ? Detail.Tiny
            : pixels < Settings.CoarseBelowPixels ? Detail.Coarse
            : Detail.Full;
    }

    private void AddShadow(Vector3 position, float radius, float floor, Color color, in ViewVolume volume)
    {
        // Higher objects cast a smaller, fainter shadow.
        var height = MathF.Max(0f, position.Y - floor);
        var shrink = 1f / (1f + (height * 0.25f));
        var r = radius * shrink * 2f;
        if (r <= 0.01f)
        {
            return;
        }

        var at = new Vector3(position.X, floor + 0.015f, position.Z);
        if (Settings.Culling && !volume.Sees(at, r))
        {
            return;
        }

        var m = Matrix4x4.CreateScale(r, 1f, r) * Matrix4x4.CreateTranslation(at);
        _shadows.Add(m, color);
    }
}
