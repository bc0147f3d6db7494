using SugarLane.Platform.Core;

namespace SugarLane.Tests.Core;

/// <summary>
/// A delayed call by name runs the method the behaviour itself has: an override where its type overrides it, a private
/// method of a base type, and always on the behaviour that asked, though every behaviour of a type shares one call.
/// </summary>
public sealed class DelayedCallTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_delayed_call_runs_the_askers_own_method_overridden_or_private_to_a_base()
    {
        var world = new World { RethrowExceptions = true };
        var plain = new GameObject("Plain").AddComponent<Bell>();
        var loud = new GameObject("Loud").AddComponent<LoudBell>();
        var second = new GameObject("Second").AddComponent<LoudBell>();
        world.RunFrames(1, Frame);

        plain.Ask();
        loud.Ask();
        world.RunFrames(10, Frame);

        Assert.Equal(["ring", "hidden"], plain.Heard);
        Assert.Equal(["loud ring", "hidden"], loud.Heard);
        Assert.Empty(second.Heard);
    }

    private class Bell : Behaviour
    {
        public List<string> Heard { get; } = [];

        public void Ask()
        {
            Invoke(nameof(Ring), 0.05f);
            Invoke(nameof(Hidden), 0.1f);
        }

        public virtual void Ring() => Heard.Add("ring");

        private void Hidden() => Heard.Add("hidden");
    }

    private sealed class LoudBell : Bell
    {
        public override void Ring() => Heard.Add("loud ring");
    }
}
