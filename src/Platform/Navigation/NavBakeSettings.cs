namespace SugarLane.Platform.Navigation;

/// <summary>How the walkable floor is measured when it is baked.</summary>
internal readonly record struct NavBakeSettings(float CellSize, float AgentRadius, float AgentHeight, float MaxClimb);
