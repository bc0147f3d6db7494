namespace SugarLane.Platform.Services;

/// <summary>
/// What an installed set of services runs with the frame: its real-time step (an ad on show counts down in
/// real time, whatever the game's time scale), in step 7 of every frame.
/// </summary>
public interface IServiceRuntime
{
    void Advance(float unscaledDeltaTime);
}
