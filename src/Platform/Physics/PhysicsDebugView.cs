/*
 * Turns the current state of a world into SVG text in one pass, holding no static state between
 * calls. ToSvg first measures the area, then appends cells, colliders and agents to one nested Svg
 * writer, so later shapes paint over earlier ones. The measuring step also refreshes each
 * collider's shape, and the collider drawing relies on that, so it must come first. Drawing
 * methods pass world metres, with a Vector2's Y holding world Z; only the writer converts to
 * pixels.
 */
using System.Globalization;
using System.Numerics;
using System.Security;
using System.Text;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;

namespace SugarLane.Platform.Physics;

/// <summary>
/// What physics and navigation see, drawn from above as an SVG (+X to the right, +Z up): walkable
/// cells (green), floor lost to edges (grey) or to obstacles (orange), solid colliders (dark),
/// triggers (blue outline), moving colliders (red outline), agents with their remaining paths and
/// destinations. Hover a shape for its object's name and tag.
/// </summary>
public static class PhysicsDebugView
{
    private const float PixelsPerMetre = 20f;
    /// <summary>
    /// Metres added on each of the four sides, so shapes at the border are not drawn flush with the
    /// image edge.
    /// </summary>
    private const float Margin = 1f;

    /// <summary>
    /// The text is complete before the file is opened, so an exception while drawing leaves an
    /// existing file as it was; otherwise that file is overwritten.
    /// </summary>
    public static void WriteSvg(World world, string path) => File.WriteAllText(path, ToSvg(world));

    public static string ToSvg(World world)
    {
        var area = Extent(world);
        var svg = new Svg(area.Min, area.Max);
        svg.Open();
        if (world.Navigation.Grid is { } grid)
        {
            Cells(svg, grid);
        }

        foreach (var collider in world.Physics.Colliders)
        {
            Collider(svg, collider);
        }

        foreach (var agent in world.Navigation.Agents)
        {
            Agent(svg, agent);
        }

        return svg.Close();
    }

    private static (Vector2 Min, Vector2 Max) Extent(World world)
    {
        // Starts inverted so that the first point added sets both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector3 p)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }

        if (world.Navigation.Grid is { } grid)
        {
            Add(new Vector3(grid.OriginX, 0f, grid.OriginZ));
            Add(new Vector3(grid.OriginX + (grid.Width * grid.CellSize), 0f, grid.OriginZ + (grid.Depth * grid.CellSize)));
        }

        foreach (var collider in world.Physics.Colliders)
        {
            // Collider drawing reads Shape without refreshing it; without this call a collider
            // that moved would be drawn where its shape was last built.
            collider.RefreshShape();
            Add(collider.Shape.Bounds.Min);
            Add(collider.Shape.Bounds.Max);
        }

        foreach (var agent in world.Navigation.Agents)
        {
            Add(agent.Transform.Position);
        }

        // Still inverted means nothing was added. The fallback of -5 to 5 grows to -6 to 6 with
        // the margin, a 240 by 240 pixel image, instead of a nonsensical size.
        if (min.X > max.X)
        {
            min = new Vector2(-5f);
            max = new Vector2(5f);
        }

        return (min - new Vector2(Margin), max + new Vector2(Margin));
    }

    /// <summary>One rectangle per run of like cells in a row keeps the file small.</summary>
    private static void Cells(Svg svg, NavGrid grid)
    {
        svg.Line("<g stroke=\"none\">");
        for (var z = 0; z < grid.Depth; z++)
        {
            var x = 0;
            while (x < grid.Width)
            {
                var kind = Kind(grid, (z * grid.Width) + x);
                var end = x + 1;
                // Extends the run while the kind stays the same. A row of kinds 1 1 1 0 3 gives a
                // green rectangle three cells wide, a gap, and an orange one a single cell wide.
                while (end < grid.Width && Kind(grid, (z * grid.Width) + end) == kind)
                {
                    end++;
                }

                if (kind != 0)
                {
                    var colour = kind switch { 1 => "#bfe6b0", 2 => "#d9d9d9", _ => "#f5b26b" };
                    var x0 = grid.OriginX + (x * grid.CellSize);
                    var z0 = grid.OriginZ + (z * grid.CellSize);
                    // SVG places a rectangle by its top left corner and up is +Z here, so the
                    // cell's far edge, z0 plus one cell, is passed as the top.
                    svg.Rect(x0, z0 + grid.CellSize, (end - x) * grid.CellSize, grid.CellSize, colour);
                }

                x = end;
            }
        }

        svg.Line("</g>");
    }

    /// <summary>0 no floor, 1 walkable, 2 edge margin, 3 cut by an obstacle.</summary>
    private static int Kind(NavGrid grid, int i) =>
        !grid.Surface[i] ? 0 : grid.Walkable(i) ? 1 : grid.Open[i] ? 3 : 2;

    private static void Collider(Svg svg, Collider collider)
    {
        var shape = collider.Shape;
        // The first match wins: a moving trigger gets the mover's red outline, and only its title
        // still says trigger. Colliders with a NavSurface are left unfilled because a fill would
        // hide the cells painted beneath them.
        var style = collider.IsMover
            ? "fill=\"none\" stroke=\"#d23c3c\" stroke-width=\"2\""
            : collider.IsTrigger
                ? "fill=\"#4a7fd420\" stroke=\"#2f62c4\" stroke-width=\"1.5\" stroke-dasharray=\"4 3\""
                : collider.GameObject.GetComponent<NavSurface>() is not null
                    ? "fill=\"none\" stroke=\"#888\" stroke-width=\"1\""
                    : "fill=\"#3b3b3bb0\" stroke=\"#222\" stroke-width=\"1\"";
        var title = $"{collider.GameObject.Path} ({collider.Tag}){(collider.IsTrigger ? ", trigger" : string.Empty)}";
        if (shape.Kind == ShapeKind.Box)
        {
            // Half-extent vectors of the box seen from above; they keep its turn about the
            // vertical axis.
            var u = new Vector2(shape.AxisX.X, shape.AxisX.Z) * shape.Half.X;
            var v = new Vector2(shape.AxisZ.X, shape.AxisZ.Z) * shape.Half.Z;
            if (MathF.Abs(shape.AxisY.Y) < 0.999f)
            {
                // A tilted box: draw its bounds.
                var extents = new Vector2(shape.Bounds.Extents.X, shape.Bounds.Extents.Z);
                u = new Vector2(extents.X, 0f);
                v = new Vector2(0f, extents.Y);
            }

            var c = new Vector2(shape.Center.X, shape.Center.Z);
            // Corners go round the outline in order; swapping two neighbours would draw a bow tie.
            svg.Polygon([c - u - v, c + u - v, c + u + v, c - u + v], style, title);
            return;
        }

        var a = new Vector2(shape.P0.X, shape.P0.Z);
        var b = new Vector2(shape.P1.X, shape.P1.Z);
        // An upright capsule has both segment ends at the same X and Z, so one circle is its whole
        // outline. A leaning or lying one is shown by its two end circles only, without the sides
        // between them.
        if (Vector2.Distance(a, b) < 1e-3f)
        {
            svg.Circle(a, shape.Radius, style, title);
        }
        else
        {
            svg.Circle(a, shape.Radius, style, title);
            svg.Circle(b, shape.Radius, style, title);
        }
    }

    private static void Agent(Svg svg, NavMeshAgent agent)
    {
        var p = agent.Transform.Position;
        var corners = agent.PathCorners;
        if (agent.HasPath && corners.Count > 1)
        {
            // Starts at the agent's present position and skips corners before NextCorner, so only
            // the way still to go is drawn.
            var points = new List<Vector2> { new(p.X, p.Z) };
            for (var i = agent.NextCorner; i < corners.Count; i++)
            {
                points.Add(new Vector2(corners[i].X, corners[i].Z));
            }

            svg.Polyline(points, "fill=\"none\" stroke=\"#7a2bb8\" stroke-width=\"2\"");
        }

        // Independent of the path check, so a destination without a path still shows its cross.
        if (agent.HasDestination)
        {
            var d = agent.Destination;
            svg.Cross(new Vector2(d.X, d.Z), 0.3f, "stroke=\"#7a2bb8\" stroke-width=\"2\"");
        }

        // The floor of 0.1 m keeps an agent with a tiny or zero radius visible, as a dot of 2
        // pixels radius.
        svg.Circle(new Vector2(p.X, p.Z), MathF.Max(agent.Radius, 0.1f), "fill=\"#9b59d0\" stroke=\"#4a1a73\" stroke-width=\"1\"", $"{agent.GameObject.Path} ({agent.Tag}), agent");
    }

    private sealed class Svg(Vector2 min, Vector2 max)
    {
        private readonly StringBuilder _text = new();

        public void Open()
        {
            var width = (max.X - min.X) * PixelsPerMetre;
            var height = (max.Y - min.Y) * PixelsPerMetre;
            Line($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{N(width)}\" height=\"{N(height)}\" viewBox=\"0 0 {N(width)} {N(height)}\">");
            Line($"<rect width=\"{N(width)}\" height=\"{N(height)}\" fill=\"#fafafa\"/>");
        }

        public string Close()
        {
            // Appends the end tag to the buffer, so call it once, after the last shape.
            Line("</svg>");
            return _text.ToString();
        }

        public void Line(string text) => _text.Append(text).Append('\n');

        public void Rect(float x, float topZ, float width, float depth, string fill)
        {
            var (px, py) = Map(new Vector2(x, topZ));
            Line($"<rect x=\"{N(px)}\" y=\"{N(py)}\" width=\"{N(width * PixelsPerMetre)}\" height=\"{N(depth * PixelsPerMetre)}\" fill=\"{fill}\"/>");
        }

        /// <summary>
        /// The title is escaped because an object name containing &amp; or &lt; would break the
        /// XML; style is written as it stands and must already be valid attributes.
        /// </summary>
        public void Polygon(IEnumerable<Vector2> points, string style, string title) =>
            Line($"<polygon points=\"{Points(points)}\" {style}><title>{SecurityElement.Escape(title)}</title></polygon>");

        public void Polyline(IEnumerable<Vector2> points, string style) => Line($"<polyline points=\"{Points(points)}\" {style}/>");

        public void Circle(Vector2 center, float radius, string style, string? title = null)
        {
            var (x, y) = Map(center);
            var tip = title is null ? string.Empty : $"<title>{SecurityElement.Escape(title)}</title>";
            Line($"<circle cx=\"{N(x)}\" cy=\"{N(y)}\" r=\"{N(radius * PixelsPerMetre)}\" {style}>{tip}</circle>");
        }

        public void Cross(Vector2 center, float size, string style)
        {
            var (x0, y0) = Map(center - new Vector2(size));
            var (x1, y1) = Map(center + new Vector2(size));
            Line($"<path d=\"M{N(x0)} {N(y0)}L{N(x1)} {N(y1)}M{N(x0)} {N(y1)}L{N(x1)} {N(y0)}\" {style}/>");
        }

        private string Points(IEnumerable<Vector2> points) =>
            string.Join(' ', points.Select(p => Map(p)).Select(p => $"{N(p.X)},{N(p.Y)}"));

        /// <summary>
        /// Flips Z, since SVG's y grows downwards. With min (-6, -6) and max (6, 6), the point (-6,
        /// 6) maps to (0, 0) and (0, 0) to (120, 120).
        /// </summary>
        private (float X, float Y) Map(Vector2 p) => ((p.X - min.X) * PixelsPerMetre, (max.Y - p.Y) * PixelsPerMetre);

        /// <summary>
        /// The invariant culture keeps the decimal point; a decimal comma would be read as a
        /// separator in point lists.
        /// </summary>
        private static string N(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
