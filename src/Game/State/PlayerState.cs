/*
 * The values of EnumHandler._playerState, which GameRun.Begin puts back to Idle.
 */
namespace SugarLane.Game.State;

public enum PlayerState
{
    Idle = 0,
    Skateboard = 1,
}
