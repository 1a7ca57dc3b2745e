/*
 * Tests sound effects and the asset bundles that hold dice pictures. The audio tests play effects
 * by name and read back which clips the test world recorded. The bundle tests work on two levels:
 * some drive AssetBundleManager directly with a source folder and a cache folder, others go
 * through AssetManager, which takes its address from a setting or from the shipped resources.
 * AssetManager must be initialized before it serves dice. Its results arrive during later frames,
 * so those tests keep running frames until a condition holds.
 */
using Zelvak.Engine;
using Zelvak.Foundation.Media;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Foundation;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Content;

[Collection(EngineCollection.Name)]
public class AudioManagerTests : IDisposable
{
    private readonly TestWorld env = TestWorld.Foundation().WithSounds();

    private List<AudioClip?> played => env.PlayedClips;

    public void Dispose() => env.Dispose();

    [Fact]
    public void The_same_effect_twice_loads_once_and_plays_twice()
    {
        var audio = AudioManager.Instance!;
        audio.PlayEffect("click");
        audio.PlayEffect("click");

        // Both plays must reach the output, yet share one clip object, which shows that the second
        // came from the cache.
        Assert.Equal(2, played.Count);
        Assert.NotNull(played[0]);
        Assert.Same(played[0], played[1]);
        Assert.Same(played[0], audio.GetAudioClip("click"));
    }

    [Fact]
    public void A_missing_effect_plays_nothing_and_is_looked_up_once()
    {
        var audio = AudioManager.Instance!;
        audio.PlayEffect("no_such_sound");
        audio.PlayEffect("no_such_sound");

        Assert.Empty(played);
        // One log line for two calls shows that a failed lookup is remembered as well.
        Assert.Single(env.Logged, l => l.Contains("no_such_sound"));
    }

    [Theory]
    [MemberData(nameof(SoundContentTests.Clips), MemberType = typeof(SoundContentTests))]
    public void Every_effect_the_client_names_is_found(string name) =>
        Assert.NotNull(AudioManager.Instance!.GetAudioClip(name));
}

[Collection(EngineCollection.Name)]
public class AssetBundleTests : IDisposable
{
    private readonly TestWorld env = TestWorld.Foundation();
    private readonly string source;

    /// <summary>
    /// Builds a small bundle source inside the world's own data folder, so no test here depends on
    /// a server.
    /// </summary>
    public AssetBundleTests()
    {
        source = Path.Combine(env.DataDir, "server", "zelvak", "bundles");
        MakeBundle("dice_faces", "dice1_face", "dice7_face");
        MakeBundle("dice7", "face1", "face2", "face3");
    }

    public void Dispose()
    {
        // The address is a static setting, so it is cleared here or the next test would start from
        // this one's folder.
        Settings.Set(AssetManager.BaseAddressSetting, null);
        env.Dispose();
    }

    /// <summary>
    /// A bundle is simply a folder of PNG files. With no pictures given it creates an empty folder,
    /// and a second call with the same name adds to the existing one.
    /// </summary>
    private void MakeBundle(string name, params string[] pictures)
    {
        var folder = Directory.CreateDirectory(Path.Combine(source, name)).FullName;
        foreach (var picture in pictures)
            File.WriteAllBytes(Path.Combine(folder, picture + ".png"), Picture());
    }

    private static byte[] Picture()
    {
        // 4 by 4 pixels at 4 bytes each, 64 bytes in all; the width of 4 is checked again after
        // loading.
        var rgba = new byte[4 * 4 * 4];
        Array.Fill(rgba, (byte)200);
        return Texture.FromRgba(4, 4, rgba).EncodePng();
    }

    /// <summary>
    /// Used where a test builds AssetBundleManager itself; tests that go through AssetManager ask
    /// it for CacheRoot instead.
    /// </summary>
    private string Cache => Path.Combine(env.DataDir, "cache");

    // Bundle work runs on the thread pool, so the frames go on until it has handed its result
    // over (bounded in real time: a busy pool may take a while).
    private bool RunUntilDelivered(Func<bool> condition)
    {
        // Returns false after 20 seconds instead of hanging. The short sleep in each round leaves
        // time for the pool threads to work.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) return false;
            env.Host.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public async Task A_bundle_is_copied_into_the_cache_and_then_served_from_it()
    {
        var manager = new AssetBundleManager(source, Cache);
        Assert.True(manager.Start());

        var bundle = await manager.LoadAsync("dice7");
        Assert.NotNull(bundle);
        Assert.Equal(["face1", "face2", "face3"], bundle.GetAllAssetNames());
        Assert.True(Directory.Exists(Path.Combine(Cache, "dice7")));
        var face = bundle.LoadTexture("face2.png");
        Assert.Equal(4, face?.Width);
        // The extension is optional, and both spellings give the same texture object.
        Assert.Same(face, bundle.LoadTexture("face2"));

        // With the source gone, the second load can only succeed from the cache.
        Directory.Delete(Path.Combine(source, "dice7"), recursive: true);
        var again = await manager.LoadAsync("dice7");
        Assert.Equal(3, again?.GetAllAssetNames().Count);
        // Folders named .part- would be remains of an unfinished copy.
        Assert.Empty(Directory.GetDirectories(Cache, ".part-*"));
    }

    [Fact]
    public async Task Unloading_with_its_objects_releases_the_textures_and_keeps_the_download()
    {
        var manager = new AssetBundleManager(source, Cache);
        manager.Start();
        var bundle = (await manager.LoadAsync("dice_faces"))!;
        var face = bundle.LoadTexture("dice7_face")!;

        // Passing true disposes the loaded textures too, after which the bundle gives null. The
        // cached files stay, so a later load needs no new copy.
        bundle.Unload(true);

        Assert.True(face.IsDisposed);
        Assert.Null(bundle.LoadTexture("dice7_face"));
        Assert.True(File.Exists(Path.Combine(Cache, "dice_faces", "dice7_face.png")));
    }

    /// <summary>
    /// Besides path steps, the cases cover a trailing newline, which a $ in a .NET regex lets
    /// through, and a letter outside ASCII, which char.IsLetter accepts.
    /// </summary>
    [Theory]
    [InlineData("../dice7")]
    [InlineData("dice/../../x")]
    [InlineData("dice7\n")]
    [InlineData("")]
    [InlineData("dice 7")]
    [InlineData("dicé")]
    public async Task Names_that_are_not_plain_bundle_names_are_refused(string name)
    {
        var manager = new AssetBundleManager(source, Cache);
        manager.Start();
        Assert.Null(await manager.LoadAsync(name));
        // From the cache folder, "../dice7" would land here, directly in the data folder.
        Assert.False(Directory.Exists(Path.Combine(env.DataDir, "dice7")));
    }

    [Fact]
    public async Task A_missing_bundle_loads_as_nothing_and_leaves_no_partial_cache()
    {
        var manager = new AssetBundleManager(source, Cache);
        manager.Start();
        Assert.Null(await manager.LoadAsync("dice99"));
        Assert.False(Directory.Exists(Path.Combine(Cache, "dice99")));
        Assert.Empty(Directory.GetDirectories(Cache));
    }

    [Fact]
    public async Task A_bundle_folder_without_pictures_is_a_failed_download_and_tried_again()
    {
        MakeBundle("dice5");
        var manager = new AssetBundleManager(source, Cache);
        manager.Start();
        // An empty folder counts as a failure and must not be cached, otherwise the load after the
        // picture is added would still find nothing.
        Assert.Null(await manager.LoadAsync("dice5"));
        Assert.False(Directory.Exists(Path.Combine(Cache, "dice5")));

        MakeBundle("dice5", "face1");
        Assert.Equal(["face1"], (await manager.LoadAsync("dice5"))?.GetAllAssetNames());
    }

    [Theory]
    [InlineData("no/such/folder")]
    [InlineData("")]
    [InlineData("ftp://example.invalid/zelvak/bundles/")]
    public async Task A_base_address_that_cannot_serve_fails_the_start(string address)
    {
        var manager = new AssetBundleManager(address, Cache);
        Assert.False(manager.Start());
        // Loading after a failed start gives null and does not throw.
        Assert.Null(await manager.LoadAsync("dice7"));
    }

    [Fact]
    public void A_file_address_of_a_folder_starts() =>
        Assert.True(new AssetBundleManager(new Uri(source).AbsoluteUri, Cache).Start());

    [Fact]
    public void Without_shipped_bundles_the_default_address_starts_nothing_and_does_not_warn()
    {
        var shipped = Resources.Root;
        // The default address follows the resource root, so pointing the root at a folder that
        // does not exist removes the shipped bundles. The finally block puts the static root back
        // for later tests.
        Resources.Root = Path.Combine(env.DataDir, "bare-resources");
        try
        {
            Assert.False(Directory.Exists(AssetManager.DefaultBaseAddress()));
            var assets = AssetManager.Instance!;
            assets.Initialize();
            Assert.False(assets.IsInitialized);
            // Missing default bundles are tolerated quietly, whereas a configured folder that is
            // missing must warn, as a later test checks.
            Assert.DoesNotContain(env.Logged, l => l.StartsWith("Warn", StringComparison.Ordinal) && l.Contains("asset bundles"));
        }
        finally
        {
            Resources.Root = shipped;
        }
    }

    [Fact]
    public void The_shipped_bundles_start_by_default_prefetch_the_dice_faces_and_serve_a_dice_without_a_warning()
    {
        var assets = AssetManager.Instance!;
        assets.Initialize();
        Assert.True(assets.IsInitialized);
        var faces = Path.Combine(AssetManager.CacheRoot(), AssetManager.DiceFacesBundle);
        // Arguments are evaluated left to right, so the log text used as the failure message
        // covers the whole wait.
        Assert.True(RunUntilDelivered(() => Directory.Exists(faces)), env.LogText());

        AssetBundle? dice = null;
        assets.GetDice("5", b => dice = b);
        Assert.True(RunUntilDelivered(() => dice != null), env.LogText());
        Assert.NotNull(dice!.LoadTexture("dice5_6.png"));
        Assert.NotNull(dice.LoadTexture("dice5_roll1"));
        // Named as the art's own folders name it, the folders are passed over.
        Assert.NotNull(dice.LoadTexture("Assets/Sprites/Dices/dice5/dice5_0.png"));
        Assert.DoesNotContain(env.Logged, l => l.StartsWith("Warn", StringComparison.Ordinal));
    }

    [Fact]
    public void A_configured_bundle_folder_that_does_not_exist_warns()
    {
        Settings.Set(AssetManager.BaseAddressSetting, Path.Combine(env.DataDir, "no-such-bundles"));
        var assets = AssetManager.Instance!;
        assets.Initialize();
        Assert.False(assets.IsInitialized);
        Assert.Contains(env.Logged, l => l.StartsWith("Warn", StringComparison.Ordinal) && l.Contains("neither an http address nor an existing folder"));
    }

    [Fact]
    public void Dice_requests_before_the_start_are_dropped()
    {
        var called = false;
        var assets = AssetManager.Instance!;
        assets.GetDice("7", _ => called = true);
        assets.GetDiceFaces(_ => called = true);
        // The frames give a queued request the chance to arrive. Neither callback runs, not even
        // with null.
        env.Host.RunFrames(10);
        Assert.False(called);
    }

    [Fact]
    public void After_the_start_dice_arrive_on_the_main_thread_and_the_faces_are_prefetched()
    {
        Settings.Set(AssetManager.BaseAddressSetting, source);
        var assets = AssetManager.Instance!;
        assets.Initialize();
        Assert.True(assets.IsInitialized);

        AssetBundle? got = null;
        // The test's own thread runs the frames, so it is the main thread the callback must arrive
        // on.
        var mainThread = Environment.CurrentManagedThreadId;
        var thread = -1;
        assets.GetDice("7", b => { got = b; thread = Environment.CurrentManagedThreadId; });
        Assert.True(RunUntilDelivered(() => got != null));
        Assert.Equal(mainThread, thread);
        Assert.Equal("dice7", got!.Name);

        // The prefetch at the start left the dice faces in the cache.
        Assert.True(RunUntilDelivered(() => Directory.Exists(Path.Combine(AssetManager.CacheRoot(), "dice_faces"))));
    }

    [Theory]
    [InlineData("../../prefs")]
    [InlineData("7/../../x")]
    [InlineData("7%2F..")]
    [InlineData("")]
    public void A_dice_id_that_could_leave_its_folder_gets_nothing(string diceId)
    {
        Settings.Set(AssetManager.BaseAddressSetting, source);
        var assets = AssetManager.Instance!;
        assets.Initialize();
        var calls = 0;
        AssetBundle? got = null;
        assets.GetDice(diceId, b => { calls++; got = b; });
        // No frame has run yet, so a refused id is answered at once, with a single null, unlike a
        // request before the start, which gets no call.
        Assert.Equal(1, calls);
        Assert.Null(got);
        Assert.Contains(env.Logged, l => l.Contains("refused dice id"));
    }
}
