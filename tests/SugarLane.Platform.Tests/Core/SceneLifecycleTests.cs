using SugarLane.Platform.Core;
using SugarLane.Tests.Content;

namespace SugarLane.Tests.Core;

/// <summary>The lifecycle across scene changes, with scenes loaded from content files.</summary>
public sealed class SceneLifecycleTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>Writes each callback it gets, with its id, to one shared log.</summary>
    public sealed class LifeLog : Behaviour
    {
        public static readonly List<string> Lines = [];
        public static Action? Ping;

        public string Id = "";

        protected internal override void Awake() => Lines.Add($"{Id}.Awake");
        protected internal override void OnEnable()
        {
            Lines.Add($"{Id}.OnEnable");
            Ping += Pinged;
        }

        protected internal override void Start() => Lines.Add($"{Id}.Start");
        protected internal override void OnDisable()
        {
            Lines.Add($"{Id}.OnDisable");
            Ping -= Pinged;
        }

        protected internal override void OnDestroy() => Lines.Add($"{Id}.OnDestroy");

        /// <summary>Called by content to keep this object across scene loads.</summary>
        public void KeepAcrossScenes() => World.DontDestroyOnLoad(GameObject);

        public void Later() => Lines.Add($"{Id}.Later");

        private void Pinged() => Lines.Add($"{Id}.Ping");
    }

    [Fact]
    public void Loading_a_scene_by_index_disables_and_destroys_the_old_one_and_wakes_the_new_one_in_order()
    {
        LifeLog.Lines.Clear();
        LifeLog.Ping = null;
        _content
            .Scene("First", """
                [ { "name": "Keeper", "components": { "LifeLog": { "Id": "keeper" } } },
                  { "name": "A", "components": { "LifeLog": { "Id": "a" } },
                    "children": [ { "name": "A1", "components": { "LifeLog": { "Id": "a1" } } } ] } ]
                """)
            .Scene("Second", """[ { "name": "B", "components": { "LifeLog": { "Id": "b" } } } ]""")
            .BuildList("First", "Second");
        var world = _content.CreateWorld();
        world.LoadSceneNow("First");
        world.FindObjectsOfType<LifeLog>().Single(l => l.Id == "keeper").KeepAcrossScenes();
        var a = world.FindObjectsOfType<LifeLog>().Single(l => l.Id == "a");
        a.Invoke(nameof(LifeLog.Later), 5f);
        world.RunFrames(1);

        Assert.Equal(
            ["keeper.Awake", "a.Awake", "a1.Awake", "keeper.OnEnable", "a.OnEnable", "a1.OnEnable", "keeper.Start", "a.Start", "a1.Start"],
            LifeLog.Lines);

        // The change happens at the end of the frame; the new scene starts on the next one. The old scene's
        // handlers are gone and its pending call with them; the kept object still hears the event.
        LifeLog.Lines.Clear();
        world.LoadScene(1);
        world.RunFrames(1);
        LifeLog.Ping?.Invoke();
        world.RunSeconds(6f);

        Assert.Equal("Second", world.ActiveScene.Name);
        Assert.Equal(
            ["a.OnDisable", "a1.OnDisable", "a.OnDestroy", "a1.OnDestroy", "b.Awake", "b.OnEnable", "keeper.Ping", "b.Ping", "b.Start"],
            LifeLog.Lines);
    }
}
