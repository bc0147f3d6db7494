namespace SugarLane.Platform.Core;

/// <summary>The backend that draws a frame. Update code never sees it; the loop calls it last.</summary>
public interface IWorldRenderer
{
    void Draw(World world);
}
