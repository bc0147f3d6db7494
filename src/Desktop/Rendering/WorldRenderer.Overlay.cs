/*
 * DrawScene calls DrawRibbons inside the 3D pass, after the see-through meshes and before the
 * shadows, so ribbons are tested against the scene's depth. Render calls DrawWorldOverlay later,
 * when drawing is 2D again, so icons and labels are placed by projecting their positions and cover
 * the scene whatever its depth. Billboards are drawn upright at a projected point; the others go
 * through PushPlane, which lays 2D drawing into the object's plane. The caller must pop the matrix
 * that PushPlane leaves behind.
 */
using System.Numerics;
using Raylib_cs;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using Color = SugarLane.Platform.Core.Color;
using PresentationCamera = SugarLane.Platform.Presentation.Camera;
using PresentationMaterial = SugarLane.Platform.Presentation.Material;
using Transform = SugarLane.Platform.Core.Transform;

namespace SugarLane.Desktop.Rendering;

/// <summary>Ribbons in the 3D pass; world labels and icons drawn flat on top of the scene.</summary>
internal sealed partial class WorldRenderer
{
    /// <summary>
    /// Scratch lists that DrawWorldOverlay clears and refills on each call; their contents mean
    /// nothing outside it.
    /// </summary>
    private readonly List<Text3D> _texts = [];
    private readonly List<SpriteRenderer> _sprites = [];

    private void DrawRibbons()
    {
        _lines.Clear();
        World.Current.FindObjectsOfType(_lines);
        if (_lines.Count == 0)
        {
            return;
        }

        // State changes apply at once while batched vertices are drawn later, so what is already
        // queued must go out under the old state. Ribbons then show from both sides and test depth
        // without writing it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var line in _lines)
        {
            if (line.PositionCount < 2)
            {
                continue;
            }

            var material = line.MaterialName is null ? null : PresentationMaterial.Find(line.MaterialName);
            // Without a material the ribbon has no pattern and no offset, and shows just the
            // line's own colour.
            _ribbons.Begin((int)(material?.Pattern ?? MaterialPattern.None), material?.PatternColor ?? Color.White, material?.TextureOffset ?? Vector2.Zero);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            var color = line.Color.ToRay();
            var half = line.Width * 0.5f;
            // Distance covered so far along this ribbon, carried from segment to segment so the
            // pattern runs on across the joints.
            var along = 0f;
            for (var i = 0; i < line.PositionCount - 1; i++)
            {
                var a = line.WorldPoint(i) + new Vector3(0f, line.Lift, 0f);
                var b = line.WorldPoint(i + 1) + new Vector3(0f, line.Lift, 0f);
                // Direction and length are taken on the ground plane, while each end keeps its own
                // height: a slope tilts the ribbon without twisting it.
                var flat = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
                var length = flat.Length();
                // Points on top of each other, or one straight above the other, give no direction
                // to normalise, so the segment is dropped.
                if (length < 1e-4f)
                {
                    continue;
                }

                // The ground direction turned by a right angle, half a width long: a segment along
                // +Z with width 0.5 gets (0.25, 0, 0), and its edges lie at 0.25 either side.
                var side = Vector3.Normalize(new Vector3(flat.Z, 0f, -flat.X)) * half;
                // Texture length is counted in ribbon widths, which keeps pattern cells square: 2
                // units of a 0.5 wide ribbon advance it by 4.
                var v0 = along / line.Width;
                var v1 = (along + length) / line.Width;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.TexCoord2f(0f, -v0);
                Rlgl.Vertex3f(a.X - side.X, a.Y, a.Z - side.Z);
                Rlgl.TexCoord2f(0f, -v1);
                Rlgl.Vertex3f(b.X - side.X, b.Y, b.Z - side.Z);
                Rlgl.TexCoord2f(1f, -v1);
                Rlgl.Vertex3f(b.X + side.X, b.Y, b.Z + side.Z);
                Rlgl.TexCoord2f(1f, -v0);
                Rlgl.Vertex3f(a.X + side.X, a.Y, a.Z + side.Z);
                along += length;
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            _ribbons.End();
        }

        // Puts back the state DrawScene set, cull face included, because the shadow pass that
        // follows draws with it.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    private void DrawWorldOverlay(World world, PresentationCamera camera, Vector2 screen)
    {
        // Dividing a world size by this gives pixels: 0.5 units at 0.01 units per pixel is 50
        // pixels.
        var unitsPerPixel = camera.UnitsPerPixel(screen.Y);

        _sprites.Clear();
        world.FindObjectsOfType(_sprites);
        foreach (var sprite in _sprites)
        {
            if (sprite.Sprite is null)
            {
                continue;
            }

            var position = sprite.Transform.Position;
            var tint = sprite.Color.ToRay();
            if (sprite.Billboard)
            {
                var p = camera.WorldToScreenPoint(position, screen);
                // Points with no positive depth are not in front of the camera and would project
                // to a misleading place.
                if (p.Z > 0f)
                {
                    var scale = sprite.Transform.LossyScale.X;
                    _icons.Draw(sprite.Sprite.Name, new Vector2(p.X, p.Y), sprite.Size * scale / unitsPerPixel, 0f, tint);
                }

                continue;
            }

            // Half the size, because the unit icon reaches from -1 to 1.
            PushPlane(camera, sprite.Transform, screen, sprite.Size * 0.5f);
            _icons.DrawUnit(sprite.Sprite.Name, tint);
            Rlgl.PopMatrix();
        }

        // Labels come after all the sprites, so text lies over icons wherever they overlap.
        _texts.Clear();
        world.FindObjectsOfType(_texts);
        foreach (var label in _texts)
        {
            if (string.IsNullOrEmpty(label.Text))
            {
                continue;
            }

            if (label.Billboard)
            {
                var p = camera.WorldToScreenPoint(label.Transform.Position, screen);
                if (p.Z <= 0f)
                {
                    continue;
                }

                var size = label.FontSize * label.Transform.LossyScale.Y / unitsPerPixel;
                _ui.DrawLabel(label.Text, new Vector2(p.X, p.Y), size, label.Alignment, label.Color.ToRay(), label.OutlineColor.ToRay());
                continue;
            }

            // Laid in the object's plane: one world unit is FontSize "pixels" of the text's own layout.
            const float layoutSize = 64f;
            // Text is laid out 64 high and each layout unit is worth FontSize / 64 world units, so
            // it ends up FontSize tall before the object's scale. The anchor is zero because the
            // plane's origin is the object's position.
            PushPlane(camera, label.Transform, screen, label.FontSize / layoutSize);
            _ui.DrawLabel(label.Text, Vector2.Zero, layoutSize, label.Alignment, label.Color.ToRay(), label.OutlineColor.ToRay());
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// Pushes the 2D transform that maps a point (u, v) of the object's X–Y plane (v down, in units of
    /// <paramref name="unit"/> world units) onto the screen. Under an orthographic camera a plane
    /// projects exactly affinely, so flat labels and decals keep their perspective.
    /// </summary>
    private static void PushPlane(PresentationCamera camera, Transform transform, Vector2 screen, float unit)
    {
        var origin = transform.Position;
        // Projects the origin, a step to the right and a step down; the differences are the screen
        // vectors for one unit of u and of v. Up is subtracted because v grows downwards.
        var p0 = camera.WorldToScreenPoint(origin, screen);
        var px = camera.WorldToScreenPoint(origin + (transform.Right * unit * transform.LossyScale.X), screen);
        var py = camera.WorldToScreenPoint(origin - (transform.Up * unit * transform.LossyScale.Y), screen);
        var ex = new Vector2(px.X - p0.X, px.Y - p0.Y);
        var ey = new Vector2(py.X - p0.X, py.Y - p0.Y);
        // Rows hold the u step, the v step and the origin. With steps (10, 0) and (0, 10) and
        // origin (400, 300), the point (2, 3) lands on (420, 330).
        var m = new Matrix4x4(
            ex.X, ex.Y, 0f, 0f,
            ey.X, ey.Y, 0f, 0f,
            0f, 0f, 1f, 0f,
            p0.X, p0.Y, 0f, 1f);
        Rlgl.PushMatrix();
        // Transposed because System.Numerics keeps the translation in the last row, while Rlgl
        // expects it in the last column.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(m));
    }
}
