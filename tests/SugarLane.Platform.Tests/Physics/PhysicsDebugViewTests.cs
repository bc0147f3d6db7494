/*
 * Draws a small scene from above into an SVG file, then loads that file as XML and checks what it
 * holds. The colliders, the agent and the walkable cells are recognised by their title elements
 * and a fill colour, and the agent's route by the one polyline.
 */
using System.Numerics;
using System.Xml.Linq;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using static SugarLane.Tests.Navigation.NavScene;

namespace SugarLane.Tests.Physics;

public sealed class PhysicsDebugViewTests
{
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    [Fact]
    public void The_view_from_above_shows_each_collider_the_walkable_cells_and_each_agents_path()
    {
        var world = new World { RethrowExceptions = true };
        Floor(12f, 8f);
        Wall("Shelf", new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f), thickness: 1f);
        var pad = new GameObject("Pad <1>") { Tag = "BuyPoint" };
        pad.AddComponent<BoxCollider>().IsTrigger = true;
        pad.Transform.Position = new Vector3(4f, 0f, 2f);
        world.NotifySceneLoaded();
        var agent = Agent("Customer", new Vector3(0f, 0f, -3f));
        agent.SetDestination(new Vector3(0f, 0f, 3f));
        world.RunFrames(2);
        // The random name keeps runs that overlap from writing to the same file.
        var file = Path.Combine(Path.GetTempPath(), $"sugarlane-view-{Guid.NewGuid():N}.svg");

        try
        {
            PhysicsDebugView.WriteSvg(world, file);
            var svg = XDocument.Load(file).Root!;

            var titles = svg.Descendants().Select(e => (string?)e.Element(Svg + "title")).Where(t => t is not null).ToList();
            Assert.Contains("Floor (Untagged)", titles);
            Assert.Contains("Shelf (Untagged)", titles);
            // The angle brackets in the name would break the XML if written raw, so a clean load
            // and this exact title show that names are escaped.
            Assert.Contains("Pad <1> (BuyPoint), trigger", titles);
            Assert.Contains("Customer (Untagged), agent", titles);
            Assert.Contains(svg.Descendants(Svg + "rect"), r => (string?)r.Attribute("fill") == "#bfe6b0");
            var path = Assert.Single(svg.Descendants(Svg + "polyline"));
            // The shelf spans x -2 to 2 across the straight line from z -3 to 3, so two points
            // would cut through it.
            Assert.True(((string)path.Attribute("points")!).Split(' ').Length >= 3, "the path turns round the shelf");
        }
        finally
        {
            File.Delete(file);
        }
    }
}
