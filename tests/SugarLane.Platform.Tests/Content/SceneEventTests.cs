/*
 * Tests SceneEvent, whose bindings call methods by name on target objects. Bindings come either
 * from scene JSON, loaded through the fixture, or from SceneEventBinding.Call in code; Invoke runs
 * them in order and then the listeners added with AddListener. The called methods write to the
 * static ContentProbe.Calls, so a test clears that list before Invoke to drop what was logged
 * during setup.
 */
using SugarLane.Platform.Core;
using SugarLane.Platform.Events;

namespace SugarLane.Tests.Content;

public sealed class SceneEventTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Bindings_run_in_order_with_their_arguments_then_code_listeners()
    {
        _content.File("data/CtOrder/candy.json", """{ "itemName": "Candy" }""");
        // The argument's key gives its type: int, float, string, bool or object. A # in a string
        // argument stays plain text. Panel is switched off by the binding before Only, yet Only
        // must still run on it.
        var world = _content.Load("Shop", """
            [ { "name": "Panel", "components": { "ContentEcho": {} } },
              { "name": "Button", "components": { "ContentProbe": { "id": "button", "e_OnComplete": [
                  { "target": "#Manager", "method": "Called" },
                  { "target": "#Manager", "method": "Count", "int": 3 },
                  { "target": "#Manager:ContentProbe", "method": "Scale", "float": 0.5 },
                  { "target": "#Manager", "component": "ContentProbe", "method": "Say", "string": "#hello" },
                  { "target": "#Manager", "method": "Toggle", "bool": true },
                  { "target": "#Manager", "method": "Take", "object": "#Panel" },
                  { "target": "#Manager", "method": "Pick", "object": "$CtOrder/candy" },
                  { "target": "#Panel", "method": "SetActive", "bool": false },
                  { "target": "#Panel", "method": "Only" }
                ] } } },
              { "name": "Manager", "components": { "ContentProbe": { "id": "manager" } } } ]
            """);
        var sceneEvent = world.Find("Button")!.GetComponent<ContentProbe>()!.e_OnComplete!;
        sceneEvent.AddListener(() => ContentProbe.Calls.Add("listener"));
        ContentProbe.Calls.Clear();

        sceneEvent.Invoke();

        Assert.Equal(
            ["manager.Called", "manager.Count(3)", "manager.Scale(0.5)", "manager.Say(#hello)", "manager.Toggle(True)",
             "manager.Take(Panel)", "manager.Pick(candy)", "echo:Panel.Only", "listener"],
            ContentProbe.Calls);
        // SetActive leaves no line in the log, so its effect is checked here: world.Find does not
        // return an inactive object.
        Assert.Null(world.Find("Panel"));
    }

    [Fact]
    public void A_call_on_a_destroyed_target_is_skipped_and_the_rest_still_run()
    {
        var world = _content.Load("Shop", """
            [ { "name": "Gone", "components": { "ContentEcho": {} } },
              { "name": "Kept", "components": { "ContentEcho": {} } },
              { "name": "Button", "components": { "ContentProbe": { "e_OnComplete": [
                  { "target": "#Gone", "method": "Only" }, { "target": "#Kept", "method": "Only" } ] } } } ]
            """);
        world.Destroy(world.Find("Gone"));
        // A frame is run so that the destruction has taken effect before the event fires.
        world.RunFrames(1);
        ContentProbe.Calls.Clear();

        world.Find("Button")!.GetComponent<ContentProbe>()!.e_OnComplete!.Invoke();

        Assert.Equal(["echo:Kept.Only"], ContentProbe.Calls);
    }

    [Fact]
    public void A_binding_made_in_code_finds_its_method_on_first_call_and_again_after_a_change()
    {
        var world = new World { RethrowExceptions = true };
        var obj = new GameObject("Target");
        obj.AddComponent<ContentProbe>().id = "code";
        var sceneEvent = new SceneEvent();
        var binding = SceneEventBinding.Call(obj, "Count").With(2);
        sceneEvent.Bindings.Add(binding);
        ContentProbe.Calls.Clear();

        sceneEvent.Invoke();
        // Count takes an int and Say a string, so the method found by the first Invoke must not be
        // reused once the name and argument change.
        binding.Method = "Say";
        binding.With("again");
        sceneEvent.Invoke();

        Assert.Equal(["code.Count(2)", "code.Say(again)"], ContentProbe.Calls);
        // Resolve reports bindings without a match; [0] is the binding's index, and Say has no
        // form taking an int.
        Assert.Equal(["[0]: nothing on 'Target' has a method Say(int)"], new SceneEvent { Bindings = [SceneEventBinding.Call(obj, "Say").With(1)] }.Resolve());
        GC.KeepAlive(world);
    }
}
