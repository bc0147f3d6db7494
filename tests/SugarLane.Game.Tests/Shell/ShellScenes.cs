/*
 * Supplies small hand-built scenes in place of content, so that splash and intro tests depend only
 * on the controls those two controllers use. Build makes a dormant root named after the scene,
 * attaches the controller and its children for the splash and the intro, and returns the root
 * alone.
 */
using SugarLane.Game.Shell;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Scenes;

namespace SugarLane.Tests.Shell;

/// <summary>A splash with a 0–1 loading bar and a ray, an intro with its two controls, empty shops, and a listed
/// scene whose content cannot be built.</summary>
internal sealed class ShellScenes : ISceneSource
{
    /// <summary>
    /// Broken is listed on purpose: it passes a check against this list and fails only when it is
    /// built.
    /// </summary>
    public IReadOnlyList<string> BuildList { get; } = ["Splash", "IntroScene", "CandyShop-Gameplay", "DonutShop", Broken];

    public const string Broken = "Broken";

    public IReadOnlyList<GameObject> Build(World world, Scene scene)
    {
        if (scene.Name == Broken)
        {
            throw new InvalidOperationException("its content has errors");
        }

        // The root is returned still dormant, so the controller's fields are filled in before it
        // goes live. Shops match no case below and stay a bare root.
        var root = world.CreateDormant(scene.Name);
        switch (scene.Name)
        {
            case "Splash":
                var splash = root.AddComponent<SplashController>();
                splash.loadingSlider = Child(world, root, "LoadingBar").AddComponent<UISlider>();
                splash.rect_ray = Child(world, root, "Ray").AddComponent<UIRect>();
                break;
            case "IntroScene":
                var intro = root.AddComponent<IntroHandler>();
                // Both controls start hidden, so a test that finds one active knows the intro
                // showed it.
                intro.panel_loading = Child(world, root, "Loading", active: false);
                intro.skipBtn = Child(world, root, "Skip", active: false);
                break;
        }

        return [root];
    }

    private static GameObject Child(World world, GameObject parent, string name, bool active = true)
    {
        var child = world.CreateDormant(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.SetActive(active);
        return child;
    }
}
