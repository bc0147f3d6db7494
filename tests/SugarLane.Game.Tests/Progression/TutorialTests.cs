/*
 * Plays the first shop's tutorial through the manager's static events and checks the panel,
 * pointer, saved index and logged events. Advance finishes one step the way that step expects and
 * then runs a few frames for the display to catch up. The tests share no scene, but within a test
 * the save outlives a Restart, and that is how resuming is checked. Waits sit just before and just
 * after a delay, such as 1.9 and 2.1 seconds around the two-second opening pause.
 */
using System.Numerics;
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Tests.Progression;

public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with a fresh
    /// shop and an empty save.
    /// </summary>
    private readonly TutorialShop _shop = new();

    public void Dispose() => _shop.Dispose();

    /// <summary>Finishes the current step the way the scene's components do.</summary>
    private void Advance(int step)
    {
        if (step == 0)
        {
            // Step 0 ends by contact: the shopkeeper is put into the cash volume for six frames
            // and then taken back, so that later steps do not start inside it.
            _shop.Shopkeeper.Transform.Position = _shop.CashTrigger.Transform.Position;
            _shop.Run(0.1f);
            _shop.Shopkeeper.Transform.Position = new Vector3(-20f, 0f, 0f);
            _shop.Run(0.1f);
        }
        else if (step == 6)
        {
            CandyShopSequenceManager.a_OnFirstPurchaseComplete?.Invoke();
        }
        else if (step == 7)
        {
            CandyShopSequenceManager.a_OnTutorialComplete?.Invoke();
        }
        else
        {
            CandyShopSequenceManager.a_OnUpdateTutorial?.Invoke();
        }

        _shop.Run(0.1f);
    }

    [Fact]
    public void A_fresh_game_shows_nothing_for_two_seconds_then_step_0_with_its_pointer_path_and_voice()
    {
        // 114 frames, just short of the two-second delay; the 12 frames run further down carry the
        // time past it.
        _shop.Run(1.9f);
        Assert.False(_shop.Panel.ActiveSelf);
        Assert.False(_shop.Pointer.ActiveSelf);
        // The button was built active, so this shows that it has been hidden for the tutorial.
        Assert.False(_shop.CashButton.ActiveSelf);
        Assert.True(_shop.CashTrigger.ActiveSelf, "the first step's volume listens from the start");

        _shop.Run(0.2f);
        Assert.True(_shop.Panel.ActiveSelf);
        Assert.Equal("Do thing 0", _shop.Message.Text);
        Assert.Equal("0 / 8", _shop.Counter.Text);
        Assert.Equal((0f, 8f), (_shop.Bar.Value, _shop.Bar.MaxValue));
        Assert.True(_shop.Pointer.ActiveSelf);
        Assert.Equal(_shop.Markers[0].Position, _shop.Pointer.Transform.Position);
        Assert.True(_shop.Guide.GameObject.ActiveSelf);
        Assert.Same(_shop.Markers[0], _shop.Guide.destination);
        Assert.Equal(TutorialShop.ClipOf(0), _shop.VoiceOver.Clip?.Name);
        Assert.Empty(_shop.DesignEvents);
    }

    [Fact]
    public void Eight_steps_log_their_events_once_in_order_and_completion_hands_over_to_the_pickups()
    {
        _shop.Run(2.1f);
        for (var step = 0; step < 8; step++)
        {
            // Checked before each advance, so a step that moved the index by two would be caught
            // at the next round.
            Assert.Equal(step, _shop.Manager.currentTutorialIndex);
            Advance(step);
            Assert.Equal(step + 1, PrefKeys.TutorialIndex);
            Assert.Equal($"{step + 1} / 8", _shop.Counter.Text);
            // Step 7 is the last, so after it there is no next marker or message to compare; the
            // completion state is checked below the loop.
            if (step < 7)
            {
                Assert.Equal($"Do thing {step + 1}", _shop.Message.Text);
                Assert.Equal(_shop.Markers[step + 1].Position, _shop.Pointer.Transform.Position);
                Assert.Same(_shop.Markers[step + 1], _shop.Guide.destination);
                Assert.Equal(TutorialShop.ClipOf(step + 1), _shop.VoiceOver.Clip?.Name);
            }
        }

        // Comparing whole lists checks the order, the missing and the repeated events in one go.
        Assert.Equal(CandyShopSequenceManager.StepEvents, _shop.DesignEvents);
        Assert.Equal("true", PrefKeys.IsTutorialComplete);
        Assert.Equal("true", PrefKeys.IsFirstPurchaseComplete);
        Assert.True(_shop.DriveThruPad.ActiveSelf, "the first sale shows the drive-thru's pad");
        Assert.Equal(CandyShopSequenceManager.CompleteMessage, _shop.Message.Text);
        Assert.Equal(TutorialShop.ClipOf(8), _shop.VoiceOver.Clip?.Name);
        Assert.False(_shop.Pointer.ActiveSelf);
        Assert.False(_shop.Guide.GameObject.ActiveSelf);
        Assert.True(_shop.CashButton.ActiveSelf);
        Assert.True(_shop.Pickups.obj_cashbag!.ActiveSelf, "completion shows the first pickup");
        // Gives the bar and the checkmarks time to finish animating before their final values are
        // read.
        _shop.Run(0.5f);
        Assert.Equal(8f, _shop.Bar.Value, 3);
        Assert.All(_shop.Checks, c => Assert.Equal(Color.White, c.GetComponent<SugarLane.Platform.Presentation.UI.UIImage>()!.Color));

        Assert.True(_shop.Panel.ActiveSelf);
        // Completion was 0.6 seconds ago when the panel was last seen; this run brings it to 4.1
        // seconds, by which time the panel must have closed itself.
        _shop.Run(3.5f);
        Assert.False(_shop.Panel.ActiveSelf);

        // A second completion, a stray advance and a walk through the spent volume change nothing.
        CandyShopSequenceManager.a_OnTutorialComplete?.Invoke();
        CandyShopSequenceManager.a_OnUpdateTutorial?.Invoke();
        _shop.Shopkeeper.Transform.Position = _shop.CashTrigger.Transform.Position;
        _shop.Run(0.2f);
        Assert.Equal(8, PrefKeys.TutorialIndex);
        Assert.Equal(8, _shop.DesignEvents.Count);
        Assert.False(_shop.Panel.ActiveSelf);
    }

    [Fact]
    public void A_restart_at_step_4_resumes_there_with_four_checkmarks_and_logs_nothing_again()
    {
        _shop.Run(2.1f);
        for (var step = 0; step < 4; step++)
        {
            Advance(step);
        }

        _shop.Restart();
        _shop.Run(2.1f);
        // Extra time after the panel appears, so that the restored bar and checkmarks are read at
        // rest.
        _shop.Run(0.5f);

        Assert.Equal(4, _shop.Manager.currentTutorialIndex);
        Assert.Equal("4 / 8", _shop.Counter.Text);
        Assert.Equal(4f, _shop.Bar.Value);
        Assert.Equal("Do thing 4", _shop.Message.Text);
        Assert.Equal(_shop.Markers[4].Position, _shop.Pointer.Transform.Position);
        Assert.False(_shop.CashTrigger.ActiveSelf, "a finished step's volume stays put away");
        for (var i = 0; i < 8; i++)
        {
            // Steps 0 to 3 are finished, so checks 0 to 3 must be white and scaled to 1.3, while 4
            // to 7 keep their built grey and a scale of one.
            var popped = i < 4;
            Assert.Equal(popped ? new Vector3(1.3f) : Vector3.One, _shop.Checks[i].Transform.LocalScale);
            Assert.Equal(popped, _shop.Checks[i].GetComponent<SugarLane.Platform.Presentation.UI.UIImage>()!.Color == Color.White);
        }

        // The list starts anew at the restart, so the four events logged earlier do not appear and
        // a repeat of any of them would.
        Assert.Empty(_shop.DesignEvents);
    }

    [Fact]
    public void A_first_sale_replayed_at_load_keeps_the_saved_step_and_shows_the_drive_thru_pad()
    {
        // A reload after the first sale: the cash desk's restore replays the sale before the tutorial shows.
        PrefKeys.TutorialIndex = 7;
        PrefKeys.IsFirstPurchaseComplete = "true";
        // The fixture has already built a world on the empty save, so the two keys take effect
        // through this rebuild.
        _shop.Restart();
        CandyShopSequenceManager.a_OnFirstPurchaseComplete?.Invoke();
        _shop.Run(2.5f);

        Assert.Equal(7, PrefKeys.TutorialIndex);
        Assert.Equal("7 / 8", _shop.Counter.Text);
        Assert.True(_shop.DriveThruPad.ActiveSelf);
        // The replayed sale is the event that finishes step 6. With the saved index already at 7
        // it must neither advance the index nor log that step again.
        Assert.Empty(_shop.DesignEvents);
    }

    [Fact]
    public void Steps_ignore_the_wrong_event_and_a_hidden_panel_comes_back_with_the_next_step()
    {
        _shop.Run(2.1f);
        for (var step = 0; step < 7; step++)
        {
            Advance(step);
        }

        // Step 7 waits for the drive-thru: the advance event does not move it, a later sale still shows the pad.
        CandyShopSequenceManager.a_OnUpdateTutorial?.Invoke();
        Assert.Equal(7, PrefKeys.TutorialIndex);

        _shop.Restart();
        PrefKeys.TutorialIndex = 2;
        // Loads the index just written, which puts the tutorial at step 2 without playing steps 0
        // and 1.
        _shop.Restart();
        _shop.Run(2.1f);
        CandyShopSequenceManager.a_OnToggleInstructionPanel?.Invoke(false);
        Assert.False(_shop.Panel.ActiveSelf);
        // The panel was hidden by the toggle event; finishing step 2 has to show it again with the
        // message of step 3.
        Advance(2);
        Assert.True(_shop.Panel.ActiveSelf);
        Assert.Equal("Do thing 3", _shop.Message.Text);
    }

    [Fact]
    public void The_customer_phase_starts_a_second_after_the_first_goods_are_shelved_and_the_camera_looks_there()
    {
        // Invoked before any frame has run, so the phase is timed from zero: 54 frames are too
        // few, and 66 are past the one-second delay.
        CandyShopSequenceManager.a_OnCustomerStartingPhase?.Invoke();
        _shop.Run(0.9f);
        Assert.False(_shop.CustomerPhase.ActiveSelf);
        _shop.Run(0.2f);
        Assert.True(_shop.CustomerPhase.ActiveSelf);
        // The single camera show goes to the position of customerSpawnTarget, which the fixture
        // set to (3, 0, -10).
        Assert.Equal([new Vector3(3f, 0f, -10f)], _shop.CameraShows);

        // With this flag saved, the rebuilt shop must skip both the delay and the camera show; 0.1
        // seconds is far too short for the delay to have passed.
        PrefKeys.IsCustomerStartingPhaseDone = "true";
        _shop.Restart();
        _shop.Run(0.1f);
        Assert.True(_shop.CustomerPhase.ActiveSelf, "a reload starts the customer phase at once");
        Assert.Empty(_shop.CameraShows);
    }
}
