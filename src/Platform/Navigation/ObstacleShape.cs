/*
 * Decides whether an obstacle's cut is built from Size or from Radius and Height.
 */
namespace SugarLane.Platform.Navigation;

public enum ObstacleShape
{
    Box,
    Capsule,
}
