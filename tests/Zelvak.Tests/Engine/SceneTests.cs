/*
 * Exercises scene loading and template instancing on a headless engine, checking the node tree,
 * the log and the active scene after frames are stepped by hand. SceneManager, Templates, Node
 * lookups, Settings and Time are reached statically, so tests share one engine state and each
 * starts by creating its own world. Scenes and templates are registered as builder callbacks after
 * that world exists, then loaded by name. Immediate loads show their result on return, while
 * background loads need at least one host frame.
 */
using Zelvak.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Engine;

[Collection(EngineCollection.Name)]
public class SceneTests
{
    /// <summary>
    /// Registration comes after the world is created, because constructing a host clears the
    /// registered scenes. The optional list receives a scene's name when its builder runs, not when
    /// it is registered.
    /// </summary>
    static TestWorld WorldWithScenes(List<string>? built = null)
    {
        var world = TestWorld.Create();
        foreach (var name in new[] { "HomeScene", "GameScene" })
        {
            SceneManager.Register(name, scene =>
            {
                built?.Add(name);
                var canvas = new Node("Canvas");
                // Gives each scene a distinct path, such as Canvas/HomeScene_root, so a lookup
                // tells which builder ran.
                new Node(name + "_root", canvas);
            });
        }
        return world;
    }

    [Fact]
    public void LoadSceneReplacesTheSceneKeepsKeptObjectsAndRaisesTheChange()
    {
        using var world = WorldWithScenes();
        var host = world.Host;
        var changes = new List<(string, string)>();
        // Subscribed before the first load, so the list catches both changes as (previous, new)
        // pairs.
        SceneManager.ActiveSceneChanged += (a, b) => changes.Add((a, b));
        Assert.True(SceneManager.LoadScene("HomeScene"));
        var home = Node.FindByPath("Canvas/HomeScene_root")!;
        var kept = new Node("services");
        // Moves the node into the scene named by World.KeptSceneName, which is why replacing
        // HomeScene destroys the canvas but not this node.
        Node.DontDestroyOnLoad(kept);
        host.RunFrame();

        Assert.True(SceneManager.LoadScene("GameScene"));
        Assert.Equal("GameScene", SceneManager.ActiveSceneName);
        Assert.True(home.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(Node.FindByPath("Canvas/GameScene_root"));
        Assert.Equal([("", "HomeScene"), ("HomeScene", "GameScene")], changes);
        Assert.Equal(World.KeptSceneName, kept.Scene!.Name);
    }

    [Fact]
    public void BackgroundLoadWaitsForActivationToBeAllowed()
    {
        var built = new List<string>();
        using var world = WorldWithScenes(built);
        var host = world.Host;
        SceneManager.LoadScene("HomeScene");
        // The immediate load has already run the HomeScene builder; clearing leaves only what the
        // background load builds.
        built.Clear();

        var load = SceneManager.LoadSceneAsync("GameScene");
        // Must be set before a frame runs, since an unhindered load finishes within the next
        // frame.
        load.AllowSceneActivation = false;
        Assert.False(load.IsDone);
        host.RunFrames(5);
        // Progress holds at 0.9 however many frames pass, and moves to 1 only once activation is
        // allowed. The builder is held back too, so the old scene stays active and intact.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("HomeScene", SceneManager.ActiveSceneName);
        Assert.Empty(built);

        load.AllowSceneActivation = true;
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("GameScene", SceneManager.ActiveSceneName);
        Assert.Equal(["GameScene"], built);
    }

    [Fact]
    public void BackgroundLoadCompletesOnALaterFrameNotAtOnce()
    {
        using var world = WorldWithScenes();
        var host = world.Host;
        SceneManager.LoadScene("HomeScene");
        var load = SceneManager.LoadSceneAsync("GameScene");
        bool completed = false;
        // Attaching the handler after the call is early enough, because the load cannot finish
        // before a frame runs.
        load.Completed += _ => completed = true;
        Assert.Equal("HomeScene", SceneManager.ActiveSceneName);
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.True(completed);
        Assert.Equal("GameScene", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void UnknownScenesFailWithALogLineAndChangeNothing()
    {
        using var world = WorldWithScenes();
        var host = world.Host;
        SceneManager.LoadScene("HomeScene");
        Assert.False(SceneManager.LoadScene("Nowhere"));
        // The immediate load reports failure by returning false. The background load still returns
        // an object, whose Failed flag is checked after a frame.
        var load = SceneManager.LoadSceneAsync("Nowhere");
        host.RunFrame();
        Assert.True(load.Failed);
        Assert.Equal("HomeScene", SceneManager.ActiveSceneName);
        // One line comes from each of the two failed loads.
        Assert.Equal(2, world.CountLogged("'Nowhere' is not registered"));
    }

    [Fact]
    public void ASceneBuilderThatThrowsIsLoggedAndTheSceneStillBecomesActive()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        SceneManager.Register("Broken", _ =>
        {
            // Created before the throw, so finding it later shows that a half-built scene is not
            // rolled back.
            new Node("partial");
            throw new InvalidOperationException("builder failed");
        });
        // The builder's exception is caught and logged inside the load; if it escaped, the test
        // would stop here.
        SceneManager.LoadScene("Broken");
        host.RunFrame();
        Assert.Equal("Broken", SceneManager.ActiveSceneName);
        Assert.NotNull(Node.FindByName("partial"));
        Assert.True(world.WasLogged("builder failed"));
    }

    [Fact]
    public void TemplatesAreInstancedUnderTheirParentKeepingLocalValues()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        Templates.Register("Prefabs/Modals/CommonModal", () =>
        {
            // The root's own name is discarded: the copy is named after the last part of the
            // template path plus "(Clone)".
            var root = new Node("whatever") { LocalPosition = new(10, 20), Size = new(300, 200) };
            new Node("title", root).AddComponent<HookRecorder>().Label = "t";
            return root;
        });
        // Offset and turned, so a copy that kept its world position would end up with local values
        // other than (10, 20).
        var layer = new Node("modal_layer") { LocalPosition = new(100, 100), Rotation = 90 };
        // The journal is static and may hold entries from earlier work, which would spoil the
        // exact comparison below.
        HookRecorder.Journal.Clear();

        var copy = Templates.Instantiate("Prefabs/Modals/CommonModal", layer)!;
        Assert.Equal("CommonModal(Clone)", copy.Name);
        Assert.Same(layer, copy.Parent);
        Assert.Equal(new System.Numerics.Vector2(10, 20), copy.LocalPosition);
        Assert.NotNull(copy.Find("title"));
        // Set-up runs once, after the copy is in place.
        Assert.Equal(["t.Awake", "t.OnEnable"], HookRecorder.Journal);
        Assert.True(Templates.Exists("Prefabs/Modals/CommonModal"));

        // With no parent given, the copy becomes a root node of the active scene.
        var second = Templates.Instantiate("Prefabs/Modals/CommonModal", null)!;
        Assert.Null(second.Parent);
        Assert.Same(SceneManager.ActiveScene, second.Scene);
        host.RunFrame();
    }

    [Fact]
    public void ATemplateLoadedInTheBackgroundIsReadyOnALaterFrame()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        Templates.Register("Prefabs/Zelvak/ZelvakBoard", () => new Node("board"));
        var load = Templates.LoadAsync("Prefabs/Zelvak/ZelvakBoard");
        var missing = Templates.LoadAsync("Prefabs/Zelvak/Nothing");
        Assert.False(load.IsDone);
        // Asking for a copy too early gives null rather than an exception.
        Assert.Null(load.Instantiate(null));
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.Equal("ZelvakBoard(Clone)", load.Instantiate(new Node("holder"))!.Name);
        // A missing template also finishes, so IsDone alone does not mean success; Found tells the
        // two apart.
        Assert.True(missing.IsDone);
        Assert.False(missing.Found);
    }

    [Fact]
    public void UnknownTemplateGivesNullAndALogLine()
    {
        using var world = TestWorld.Create();
        Assert.Null(Templates.Instantiate("Prefabs/None", null));
        Assert.False(Templates.Exists("Prefabs/None"));
        Assert.True(world.WasLogged("Prefabs/None"));
    }

    [Fact]
    public void ANewHostResetsTheEngine()
    {
        using var world = WorldWithScenes();
        var host = world.Host;
        SceneManager.LoadScene("HomeScene");
        var old = Node.FindByName("Canvas")!;
        Settings.Set("offline", "true");
        // Moves the frame count and game time off zero, so the zero checks after the reset prove
        // something.
        host.RunFrames(10);

        // Constructing the host is enough to reset the engine; no frame has to run and the
        // instance is not needed.
        _ = new HeadlessHost();
        Assert.True(old.IsDestroyed);
        Assert.Equal("", SceneManager.ActiveSceneName);
        Assert.False(SceneManager.IsRegistered("HomeScene"));
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0f, Time.GameTime);
        Assert.Null(Settings.Get("offline"));
    }
}
