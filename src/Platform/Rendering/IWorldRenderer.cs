using SugarLane.Platform.Core;

namespace SugarLane.Platform.Rendering;

/// <summary>
/// The backend that draws a frame. Update code never sees it: the frame calls <see cref="Render"/> once every
/// update of the frame is done, with the world closed to creating and destroying objects, then <see cref="Present"/>.
/// </summary>
public interface IWorldRenderer
{
    /// <summary>Draws the world into the back buffer.</summary>
    void Render(World world);

    /// <summary>Shows what <see cref="Render"/> drew.</summary>
    void Present();
}
