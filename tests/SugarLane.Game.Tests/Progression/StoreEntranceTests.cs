/*
 * Moves a tagged truck collider in and out of entrance trigger volumes and checks which panel
 * shows and what it says. The constructor builds the HUD handler and parks the truck 20 units
 * away; a test then adds its own entrances and moves the truck with DriveTo, which also runs the
 * frames the triggers need. StoreLoader and StoreLocked react to the truck, and the closed stores'
 * texts are read back through the shared _handler.
 */
using System.Numerics;
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Tests.Services;
using SugarLane.Tests.Shell;

namespace SugarLane.Tests.Progression;

/// <summary>The town map's store entrances: an open store's Go panel, a closed store's panel with its own text.</summary>
public sealed class StoreEntranceTests : IDisposable
{
    private readonly ServiceBed _bed = new();
    private readonly GameObject _truck;
    private readonly StoreChangeHandler _handler;

    public StoreEntranceTests()
    {
        _bed.World.Scenes = new ShellScenes();
        _bed.World.NewScene("Map");
        // Set to true first, so that the later check for false proves that adding a StoreLoader
        // cleared this static flag.
        CustomHelper.isSittingAreaAvailable = true;
        var ui = new GameObject("HUD");
        // Kept inactive until both text fields are set, so the handler does not wake up without
        // them.
        ui.SetActive(false);
        _handler = ui.AddComponent<StoreChangeHandler>();
        _handler.text_heading = new GameObject("Heading").AddComponent<UIText>();
        _handler.text_description = new GameObject("Description").AddComponent<UIText>();
        ui.SetActive(true);

        _truck = new GameObject("Truck") { Tag = "Player" };
        _truck.Transform.Position = new Vector3(0f, 0f, -20f);
        var body = _truck.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Moving = true;
        _bed.World.RunFrames(2);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void An_open_store_shows_its_panel_while_the_truck_stands_at_it_and_Go_loads_its_shop()
    {
        var panel = ServiceBed.Panel("StorePanel", new GameObject("Panels"));
        var entrance = Entrance(new Vector3(0f, 0f, 0f));
        entrance.AddComponent<StoreLoader>().panel_store = panel;
        Assert.False(CustomHelper.isSittingAreaAvailable);

        DriveTo(0f);
        Assert.True(panel.ActiveSelf);
        DriveTo(10f);
        Assert.False(panel.ActiveSelf);

        _handler.GoButtonClick(3);
        _bed.World.RunFrames(1);
        Assert.Equal("DonutShop", _bed.World.ActiveScene.Name);
    }

    [Fact]
    public void A_closed_store_fills_the_locked_panel_with_its_own_title_and_text()
    {
        var panel = ServiceBed.Panel("LockedPanel", new GameObject("Panels"));
        foreach (var (x, heading) in new[] { (0f, "Donut Shop"), (10f, "Cake Shop") })
        {
            var locked = Entrance(new Vector3(x, 0f, 0f)).AddComponent<StoreLocked>();
            (locked.panel_locked, locked.heading, locked.description) = (panel, heading, heading + " opens soon.");
        }

        DriveTo(10f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(("Cake Shop", "Cake Shop opens soon."), (_handler.text_heading!.Text, _handler.text_description!.Text));

        // The two entrances share one panel and cover x from -1.5 to 1.5 and from 8.5 to 11.5.
        // This jump leaves one and enters the other, and the text must follow the one entered.
        DriveTo(0f);
        Assert.Equal("Donut Shop", _handler.text_heading.Text);
        DriveTo(-20f);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Teleports the truck, then runs three frames for the triggers to react. Below x = -10 it also
    /// leaves the entrances' line: DriveTo(-20f) ends at (-20, 0, -20), while 0 and 10 keep z = 0.
    /// </summary>
    private void DriveTo(float x)
    {
        _truck.Transform.Position = new Vector3(x, 0f, x < -10f ? -20f : 0f);
        _bed.World.RunFrames(3, 0.02f);
    }

    private static GameObject Entrance(Vector3 at)
    {
        var entrance = new GameObject("Entrance");
        entrance.Transform.Position = at;
        var volume = entrance.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3f, 1f, 3f);
        return entrance;
    }
}
