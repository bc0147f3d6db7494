namespace SugarLane.Platform.Core;

/// <summary>
/// Work outside the game's objects that runs once a frame in the services step, after the late updates and
/// before the end of the frame: the local ad network's countdown, the stand-in for a player who is not there.
/// </summary>
public interface IFrameStep
{
    void Step(in FrameTime time);
}
