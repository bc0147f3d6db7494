/*
 * Loads real scenes and looks for camera views that reach past the ground. Poses collects where
 * the camera can be, and the test then tries each pose with each window shape and banner set.
 * ViewOnFloor casts the screen's corners onto the floor, and Footprint reduces grass and streets
 * to x/z rectangles to compare them with. Faults are gathered over all combinations and reported
 * together at the end, with the first five spelled out.
 */
using System.Numerics;
using SugarLane.Desktop.Hosting;
using SugarLane.Desktop.Rendering;
using SugarLane.Desktop.Services;
using SugarLane.LocalServices;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Services;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Desktop;

/// <summary>
/// No scene shows the void past its ground: from every place its camera goes, at every window shape
/// the window allows and with or without the banner strips, each corner of the view lands on grass,
/// and every street in view runs on past both sides of it.
/// </summary>
public sealed class GroundCoverageTests : IDisposable
{
    /// <summary>
    /// From 4:3 and 5:4 up to 32:9: wide windows stretch the view sideways, where streets could end
    /// inside it.
    /// </summary>
    private static readonly (int Width, int Height)[] Windows =
    [
        (640, 360), (1920, 1080), (1920, 823), (2560, 1080), (3840, 1080), (960, 720), (640, 480), (1280, 1024),
    ];

    /// <summary>
    /// Banner strips shrink the band the play is framed in, so the whole screen shows more of the
    /// world around it. None, one and two strips are each tried.
    /// </summary>
    private static readonly BannerState[][] BannerSets =
    [
        [],
        [new("unit", AdSize.Banner, AdPosition.TopLeft, true)],
        [new("unit", AdSize.Banner, AdPosition.TopLeft, true), new("unit", AdSize.Banner, AdPosition.BottomRight, true)],
    ];

    private readonly ServiceBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData("CandyShop-Gameplay")]
    [InlineData("IntroScene")]
    [InlineData("Showcase")]
    public void Grass_fills_the_view_and_streets_run_past_its_sides_wherever_the_camera_goes(string scene)
    {
        var world = GameContent.CreateWorld(ContentFolder.Locate());
        // An exception thrown by a scene's script should fail the test, not leave a half-working
        // scene to be measured.
        world.RethrowExceptions = true;
        world.LoadSceneNow(scene);
        var camera = Camera.Main!;
        var ground = world.Find("Ground")!;
        var grass = ground.GetComponents<MeshRenderer>().Where(r => r.Shape == Shape.Plane).Select(Footprint).ToList();
        // A street is picked by shape: not a plane, and at least ten times as long in x as in z. A
        // piece 40 by 3 counts, one 20 by 3 does not.
        var streets = world.ActiveScene.RootObjects
            .Where(o => o.Name is "Ground" or "Sidewalk" or "Stripes")
            .SelectMany(o => o.GetComponents<MeshRenderer>())
            .Where(r => r.Shape != Shape.Plane && r.Size.X >= 10f * r.Size.Z)
            .Select(Footprint)
            .ToList();
        // Guards against a scene whose ground was not found as planes, which would otherwise be
        // reported as a fault at each corner.
        Assert.NotEmpty(grass);

        // All poses are gathered before the first one is applied, because gathering runs the world
        // or moves the rig and reads the camera's place from it.
        var poses = Poses(world, scene, camera);
        Assert.NotEmpty(poses);
        var layout = new ServicesLayout();
        var faults = new List<string>();
        foreach (var (position, rotation, label) in poses)
        {
            camera.Transform.Position = position;
            camera.Transform.Rotation = rotation;
            foreach (var (width, height) in Windows)
            {
                var screen = new Vector2(width, height);
                foreach (var banners in BannerSets)
                {
                    layout.Compute(screen, banners);
                    // Must be set again for each window and banner set, since the strips change
                    // how much of the world the screen shows.
                    camera.ClearTop = layout.ClearTop / height;
                    camera.ClearBottom = layout.ClearBottom / height;
                    var view = ViewOnFloor(camera, screen);
                    var where = $"{label}, {width}×{height}, {banners.Length} banners";
                    foreach (var corner in view)
                    {
                        // A corner has to lie inside one single grass rectangle.
                        if (!grass.Any(g => g.Contains(corner)))
                        {
                            faults.Add($"{where}: the view's corner {corner} is off the grass");
                        }
                    }

                    // The view on the floor can be a turned quadrilateral, so its bounding box is
                    // used. The Y of these points holds the world's z.
                    var minX = view.Min(p => p.X);
                    var maxX = view.Max(p => p.X);
                    var minZ = view.Min(p => p.Y);
                    var maxZ = view.Max(p => p.Y);
                    // Only streets whose z range overlaps the view's matter. With a view from x
                    // -12 to 12, a street from -30 to 10 is a fault, as its end at 10 would be
                    // seen.
                    foreach (var street in streets.Where(s => s.MinZ < maxZ && s.MaxZ > minZ))
                    {
                        if (street.MinX > minX || street.MaxX < maxX)
                        {
                            faults.Add($"{where}: a street at z {street.MinZ:0.#}..{street.MaxZ:0.#} ends inside the view ({minX:0.#}..{maxX:0.#})");
                        }
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} faults, first: {string.Join("; ", faults.Take(5))}");
    }

    /// <summary>Where the camera goes: the candy shop's rig follows the shopkeeper over every walkable floor,
    /// turned either way a doorway can turn it; the intro flies its camera; the showcase's stands still.</summary>
    private static List<(Vector3 Position, Quaternion Rotation, string Label)> Poses(World world, string scene, Camera camera)
    {
        var poses = new List<(Vector3, Quaternion, string)>();
        if (scene == "IntroScene")
        {
            // The pose is noted before the time is run, which gives 46 shots from 0 to 11.25
            // seconds. The scene's CameraEnd is added as well, so the final shot is covered
            // whatever the last sample caught.
            for (var t = 0f; t < 11.5f; t += 0.25f)
            {
                poses.Add((camera.Transform.Position, camera.Transform.Rotation, $"intro at {t:0.##} s"));
                world.RunSeconds(0.25f);
            }

            var end = world.Find("CameraEnd")!.Transform;
            poses.Add((end.Position, end.Rotation, "intro's last shot"));
            return poses;
        }

        var rig = camera.Transform.Parent;
        var floors = new List<NavSurface>();
        world.FindObjectsOfType(floors);
        // Without a parent to move or a floor to walk on, the camera's present pose is the only
        // one.
        if (rig is null || floors.Count == 0)
        {
            poses.Add((camera.Transform.Position, camera.Transform.Rotation, "fixed camera"));
            return poses;
        }

        foreach (var floor in floors)
        {
            var bounds = floor.GetComponent<BoxCollider>()!.Bounds;
            // A grid of 5 by 5 points, edges included, with three turns each makes 75 poses per
            // floor. On a floor from x -8 to 8 the steps fall at -8, -4, 0, 4 and 8.
            for (var i = 0; i <= 4; i++)
            {
                for (var j = 0; j <= 4; j++)
                {
                    var at = new Vector3(float.Lerp(bounds.Min.X, bounds.Max.X, i / 4f), rig.Position.Y, float.Lerp(bounds.Min.Z, bounds.Max.Z, j / 4f));
                    foreach (var yaw in new[] { -20f, 0f, 20f })
                    {
                        // The camera hangs under the rig, so moving and turning the rig carries it
                        // along, and its world pose is read afterwards.
                        rig.Position = at;
                        rig.EulerAngles = new Vector3(0f, yaw, 0f);
                        poses.Add((camera.Transform.Position, camera.Transform.Rotation, $"{floor.GameObject.Name} at {at.X:0.#}, {at.Z:0.#}, turned {yaw}°"));
                    }
                }
            }
        }

        return poses;
    }

    /// <summary>The four corners of the screen cast onto the floor (x, z).</summary>
    private static Vector2[] ViewOnFloor(Camera camera, Vector2 screen)
    {
        var corners = new[] { Vector2.Zero, new Vector2(screen.X, 0f), new Vector2(0f, screen.Y), screen };
        var onFloor = new Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var (origin, direction) = camera.ScreenPointToRay(corners[i], screen);
            // A level or rising ray would never meet the floor, and a y near zero would make the
            // division below blow up.
            Assert.True(direction.Y < -0.01f, "the camera must look down at the floor");
            // Solves for height zero: from y 10 with a direction y of -0.5 the ray runs 20 units
            // to the floor.
            var hit = origin + (direction * (-origin.Y / direction.Y));
            onFloor[i] = new Vector2(hit.X, hit.Z);
        }

        return onFloor;
    }

    /// <summary>
    /// Sends the corners of a unit square through the mesh's matrix and takes the extremes. Scaled
    /// by 40 and 20 at the origin, it covers x -20 to 20 and z -10 to 10. A turned mesh gets the
    /// axis-aligned box around it.
    /// </summary>
    private static Area Footprint(MeshRenderer renderer)
    {
        var m = renderer.MeshToWorld;
        var points = new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f) }
            .Select(p => Vector3.Transform(p, m))
            .ToArray();
        return new Area(points.Min(p => p.X), points.Max(p => p.X), points.Min(p => p.Z), points.Max(p => p.Z));
    }

    private readonly record struct Area(float MinX, float MaxX, float MinZ, float MaxZ)
    {
        public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ;
    }
}
