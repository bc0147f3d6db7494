namespace SugarLane.Platform.Input;

/// <summary>Fills a frame's input. The window reads the devices; tests, bots and replays script it.</summary>
public interface IInputProvider
{
    void Poll(InputState state);
}
