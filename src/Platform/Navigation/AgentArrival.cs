namespace SugarLane.Platform.Navigation;

/// <summary>The one arrival test every walker uses.</summary>
public static class AgentArrival
{
    /// <summary>
    /// True once the agent is done with its destination: no path is being computed, it is within its
    /// stopping distance of where its path ends, and, if it still has a path, it has come to rest
    /// (velocity exactly zero). An unreachable destination counts once the agent stands at the end of
    /// its partial path, so walkers never wait forever.
    /// </summary>
    public static bool ReachedDestinationOrGaveUp(this NavMeshAgent agent)
    {
        if (agent.PathPending)
        {
            return false;
        }

        if (agent.RemainingDistance > agent.StoppingDistance)
        {
            return false;
        }

        return !agent.HasPath || agent.Velocity.LengthSquared() == 0f;
    }
}
