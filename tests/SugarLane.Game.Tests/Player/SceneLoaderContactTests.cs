/*
 * Drives the shipped shopkeeper into a trigger volume that carries a StoreSceneLoader and checks
 * what the contact sets off. Physics steps, not plain calls, deliver the contact, so the
 * shopkeeper is first stepped outside the volume and then moved into it.
 */
using System.Numerics;
using SugarLane.Game.Progression;
using SugarLane.Platform.Core;
using SugarLane.Tests.Shell;

namespace SugarLane.Tests.Player;

public sealed class SceneLoaderContactTests : IDisposable
{
    private readonly ShopkeeperScene _shop = new();

    public void Dispose() => _shop.Dispose();

    [Fact]
    public void Walking_into_a_shop_exit_hides_the_joystick_then_loads_the_scene_it_names()
    {
        _shop.World.Scenes = new ShellScenes();
        var joystick = _shop.Joystick();
        var exit = new GameObject("ShopExit");
        exit.Transform.Position = new Vector3(0f, 0f, 4f);
        exit.AddComponent<StoreSceneLoader>().sceneIndex = 3;
        ShopkeeperScene.Volume(exit, 2f);
        var shopkeeper = _shop.Shopkeeper(Vector3.Zero, joystick);
        // The exit's box is 2 wide around z = 4, so it starts at z = 3 and these steps at the
        // origin must leave the joystick showing.
        _shop.PhysicsStep(2);
        Assert.True(joystick.GameObject.ActiveSelf);

        var hiddenBeforeLoad = false;
        // Samples the joystick at the moment the scene is reported loaded, because a check after
        // the steps could not tell which came first.
        _shop.World.SceneLoaded += _ => hiddenBeforeLoad = !joystick.GameObject.ActiveSelf;
        shopkeeper.Object.Transform.Position = new Vector3(0f, 0f, 4f);
        _shop.PhysicsStep(2);

        Assert.True(hiddenBeforeLoad);
        Assert.Equal("DonutShop", _shop.World.ActiveScene.Name);
    }
}
