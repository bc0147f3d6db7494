/*
 * Checks that the layout of the banner strips and the framing of the camera agree. ServicesLayout
 * turns banner states into pixel strips at the top and bottom, the test hands these to the camera
 * as shares of the window height, and points projected through the camera must then land on the
 * strips' inner edges. The strips have to be computed and set on the camera before anything is
 * projected. A second test covers the case where the strips are empty.
 */
using System.Numerics;
using SugarLane.Desktop.Rendering;
using SugarLane.Desktop.Services;
using SugarLane.LocalServices;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Services;

namespace SugarLane.Tests.Desktop;

/// <summary>
/// The camera frames the play between the banner strips: what it frames (2 × its orthographic size
/// around its aim) lands exactly in the band the banners leave, at every window shape the window allows.
/// </summary>
public sealed class BannerFramingTests
{
    private static readonly BannerState TopLeft = new("unit", AdSize.Banner, AdPosition.TopLeft, true);
    private static readonly BannerState BottomRight = new("unit", AdSize.Banner, AdPosition.BottomRight, true);
    private static readonly BannerState Card = new("unit", AdSize.MediumRectangle, AdPosition.BottomLeft, true);

    public static TheoryData<int, int> Windows => new()
    {
        { 640, 360 },
        { 1280, 720 },
        { 1920, 1080 },
        { 1920, 823 },
        { 2560, 1080 },
        { 960, 720 },
        { 640, 480 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_framed_view_sits_between_the_top_and_bottom_banners_and_no_banner_covers_it(int width, int height)
    {
        var screen = new Vector2(width, height);
        var layout = new ServicesLayout();
        // Banners come back in the order given here, so index 0 is the top one and index 1 the
        // bottom one below.
        layout.Compute(screen, [TopLeft, BottomRight, Card]);

        var topBanner = layout.Banners[0];
        var bottomBanner = layout.Banners[1];
        Assert.True(layout.ClearTop >= topBanner.Y + topBanner.Height, $"top strip {layout.ClearTop} ends above the banner {topBanner}");
        Assert.True(height - layout.ClearBottom <= bottomBanner.Y, $"bottom strip {layout.ClearBottom} starts below the banner {bottomBanner}");
        // The tall card is laid out with the others but must not count towards a strip: in a
        // window 360 high both strips together have to stay under 144 pixels.
        Assert.True(layout.ClearTop + layout.ClearBottom < height * 0.4f, "the card must not squeeze the play");

        var world = new World();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(2f, 11f, -12f);
        camera.Transform.EulerAngles = new Vector3(42f, 20f, 0f);
        // The layout works in pixels and the camera in shares of the height, hence the division.
        camera.ClearTop = layout.ClearTop / height;
        camera.ClearBottom = layout.ClearBottom / height;
        // An orthographic view has the same size at each depth, so the 15 units only choose a
        // point on the camera's axis.
        var aim = camera.Transform.Position + (camera.Transform.Forward * 15f);
        var up = camera.Transform.Up * camera.OrthographicSize;
        var right = camera.Transform.Right;

        var framedTop = camera.WorldToScreenPoint(aim + up, screen);
        var framedBottom = camera.WorldToScreenPoint(aim - up, screen);
        var middle = camera.WorldToScreenPoint(aim, screen);
        var oneToTheRight = camera.WorldToScreenPoint(aim + right, screen);
        Assert.Equal(layout.ClearTop, framedTop.Y, 1);
        Assert.Equal(height - layout.ClearBottom, framedBottom.Y, 1);
        Assert.Equal(width * 0.5f, middle.X, 1);

        // Pixels stay square, and the labels' scale follows the zoom.
        var pixelsPerUnit = (framedBottom.Y - framedTop.Y) / (2f * camera.OrthographicSize);
        Assert.Equal(pixelsPerUnit, oneToTheRight.X - middle.X, 1);
        Assert.Equal(1f / pixelsPerUnit, camera.UnitsPerPixel(height), 4);

        // A tap maps back to the same world point.
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(framedBottom.X, framedBottom.Y), screen);
        // The dot product gives the distance along the ray to the spot nearest the expected point,
        // which holds for a direction of length one.
        var back = origin + (direction * Vector3.Dot(aim - up - origin, direction));
        Assert.True(Vector3.Distance(aim - up, back) < 0.01f, $"ray came back at {back}");
    }

    [Fact]
    public void Without_banners_the_framed_view_fills_the_screen()
    {
        var layout = new ServicesLayout();
        layout.Compute(new Vector2(1280f, 720f), [Card]);

        Assert.Equal(0f, layout.ClearTop);
        Assert.Equal(0f, layout.ClearBottom);
    }
}
