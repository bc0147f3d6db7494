using SugarLane.Platform.Input;

namespace SugarLane.Tests.Input;

/// <summary>Key edges through a scripted device: a tap between two frames is a press and a release, never lost.</summary>
public sealed class InputStateTests
{
    public static TheoryData<bool, bool, bool, bool, bool, bool> Frames => new()
    {
        // held last frame, tapped in between, held now → held, down, up this frame
        { false, false, true, true, true, false },
        { true, false, false, false, false, true },
        { true, false, true, true, false, false },
        { false, true, false, false, true, true },
        { true, true, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_press_and_release_since_the_last_frame_is_an_edge_of_this_frame(
        bool heldBefore, bool tapped, bool heldNow, bool held, bool down, bool up)
    {
        var input = new ScriptedInput();
        var state = new InputState();
        if (heldBefore)
        {
            input.Hold(Key.F11);
        }

        Frame(input, state);
        if (!heldNow)
        {
            input.Release(Key.F11);
        }
        else
        {
            input.Hold(Key.F11);
        }

        if (tapped)
        {
            input.Tap(Key.F11);
        }

        Frame(input, state);
        Assert.Equal((held, down, up), (state.GetKey(Key.F11), state.GetKeyDown(Key.F11), state.GetKeyUp(Key.F11)));

        // The next frame with nothing new has no edges.
        Frame(input, state);
        Assert.False(state.GetKeyDown(Key.F11) || state.GetKeyUp(Key.F11));
    }

    private static void Frame(ScriptedInput input, InputState state)
    {
        state.BeginFrame();
        input.Poll(state);
    }
}
