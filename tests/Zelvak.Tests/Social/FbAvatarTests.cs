/*
 * Checks the picture widget from the id it is given to the texture it shows, along with the cache
 * file and the download slots in between. A typical test plants a cache file or scripts the
 * picture server, calls SetAvatarId, runs frames until the id's slot is free, then reads the
 * widget, the file and the server's request list. Slots and settings are static, so the classes
 * share one xunit collection, whose tests run one after another. Two smaller classes check the
 * widget against the local server's painted portraits and its registration as the player picture
 * of the foundation's screens.
 */
using System.Numerics;
using System.Security.Cryptography;
using Microsoft.Extensions.Time.Testing;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Social;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Social;

/// <summary>The picture widget against a loopback picture server with canned answers.</summary>
[Collection(EngineCollection.Name)]
public sealed class FbAvatarTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so each case starts from its
    /// own world, which Dispose tears down.
    /// </summary>
    readonly TestWorld world = TestWorld.Foundation().WithPictures();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Red and Blue differ in both size and colour, so a test can tell from the texture's
    /// dimensions or its first pixel which of them is shown.
    /// </summary>
    static readonly byte[] Red = PictureFixture.Png(64, 64, SKColors.Red);
    static readonly byte[] Blue = PictureFixture.Png(32, 48, SKColors.Blue);

    static FbAvatar Widget(string name = "avatar")
    {
        var node = new Node(name) { Size = new Vector2(100, 100) };
        return FbAvatar.AddTo(node);
    }

    static string CacheFile(string id) => PictureCache.PathOf(id);

    /// <summary>Runs frames until the download of <paramref name="id"/> is over (its slot free).</summary>
    void Settled(string id) => Assert.True(world.Wait(() => !FbAvatar.IsDownloading(id)), "the download of " + id + " did not end");

    /// <summary>
    /// Takes the first three bytes of the pixel buffer, which the tests expect in red, green, blue
    /// order: (255, 0, 0) for Red, (0, 0, 255) for Blue. The widget must already have a sprite; a
    /// null image or sprite throws here.
    /// </summary>
    static (byte r, byte g, byte b) FirstPixel(FbAvatar avatar)
    {
        var pixels = avatar.image!.Sprite!.Texture.Pixels;
        return (pixels[0], pixels[1], pixels[2]);
    }

    /// <summary>
    /// The hash is pinned twice: against a literal for "abc", and against .NET's own MD5 for an id
    /// whose ë takes two bytes in UTF-8, where another encoding would give another hash. A change
    /// to the hash or the folder would leave pictures already cached under names that are no longer
    /// looked up.
    /// </summary>
    [Fact]
    public void TheCacheFileIsTheLowerCaseHexMd5OfTheIdUnderTheDataDirectory()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", FbAvatar.GetMd5Hash(MD5.Create(), "abc"));
        // UTF-8 bytes, 32 characters, no extension; the account's own-picture refresh deletes the same file.
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData("Zoë_9"u8.ToArray())), FbAvatar.GetMd5Hash(MD5.Create(), "Zoë_9"));
        Assert.Equal(Path.Join(world.DataDir, "download", "pics", "900150983cd24fb0d6963f7d28e17f72"), CacheFile("abc"));
        // UserManager has to name the same file. If the two paths drifted apart, its refresh would
        // miss the file the widget reads.
        Assert.Equal(CacheFile("abc"), UserManager.PictureCachePath("abc"));
    }

    /// <summary>
    /// No frame runs between SetAvatarId and the checks, so a cache hit has to be read, decoded and
    /// shown inside that one call, without taking a download slot.
    /// </summary>
    [Fact]
    public void ACachedPictureShowsAtOnceWithoutAskingTheNetwork()
    {
        FileUtilWrite(CacheFile("p1"), Red);
        var avatar = Widget();
        avatar.SetAvatarId("p1");
        Assert.True(avatar.HasPicture);
        Assert.Equal((64f, 64f), (avatar.image!.Sprite!.Width, avatar.image.Sprite.Height));
        Assert.Equal((255, 0, 0), FirstPixel(avatar));
        Assert.False(FbAvatar.IsDownloading("p1"));
        Assert.Empty(world.Pictures.Requested);
    }

    [Fact]
    public void AMissingPictureIsDownloadedShownAndStoredAndTheNextPictureReusesTheTexture()
    {
        world.Pictures.Serve("p1", Red).Serve("p2", Blue);
        var avatar = Widget();
        avatar.SetAvatarId("p1");
        // Checked before any frame runs: the slot is taken inside SetAvatarId itself, while the
        // picture can only come later.
        Assert.False(avatar.HasPicture);
        Assert.True(FbAvatar.IsDownloading("p1"));
        Settled("p1");
        Assert.True(avatar.HasPicture, world.LogText());
        // The file holds the bytes as the server sent them, not a re-encoded image.
        Assert.Equal(Red, File.ReadAllBytes(CacheFile("p1")));
        // Kept for the reference comparison below. The second picture is loaded into this same
        // texture object, which changes from 64 by 64 to 32 by 48, so whoever else holds the
        // texture sees the new picture too.
        var texture = avatar.image!.Sprite!.Texture;

        avatar.SetAvatarId("p2");
        Settled("p2");
        Assert.Same(texture, avatar.image.Sprite!.Texture);
        Assert.Equal((32, 48), (texture.Width, texture.Height));
        Assert.Equal((0, 0, 255), FirstPixel(avatar));
        Assert.Equal(["p1", "p2"], world.Pictures.Requested);
    }

    [Fact]
    public void AnEmptyIdClearsThePictureAndStartsNoDownload()
    {
        FileUtilWrite(CacheFile("p1"), Red);
        var avatar = Widget();
        avatar.SetAvatarId("p1");
        avatar.SetAvatarId("");
        Assert.False(avatar.HasPicture);
        Assert.Equal(0, FbAvatar.DownloadsInFlight);
        // A few frames give a wrongly started request time to reach the server before its list is
        // checked.
        world.Frames(3);
        Assert.Empty(world.Pictures.Requested);
    }

    /// <summary>
    /// Slots are kept per id, so the second widget finds p1 already being downloaded and starts
    /// nothing. It is not put on a waiting list either: when the download ends only the first
    /// widget is updated, and the second has to ask again, which the cache file then answers
    /// without a second request.
    /// </summary>
    [Fact]
    public void OfTwoWidgetsAskingForOneMissingIdOnlyTheFirstDownloadsAndTheSecondShowsItWhenAskedAgain()
    {
        world.Pictures.Serve("p1", Red);
        var first = Widget("first");
        var second = Widget("second");
        first.SetAvatarId("p1");
        second.SetAvatarId("p1");
        Settled("p1");
        Assert.True(first.HasPicture);
        Assert.False(second.HasPicture);
        Assert.Equal(1, world.Pictures.RequestCount("p1"));

        second.SetAvatarId("p1");
        Assert.True(second.HasPicture);
        Assert.Equal(1, world.Pictures.RequestCount("p1"));
    }

    /// <summary>
    /// Fills each slot with a request the server holds open, then asks for one more id. That id is
    /// dropped, not queued, so it must be asked for again once a slot is free.
    /// </summary>
    [Fact]
    public void WithTwentyDownloadsInFlightATwentyFirstIdStartsNothingAndAFreedSlotServesAgain()
    {
        var widgets = new List<FbAvatar>();
        for (int i = 0; i < FbAvatar.MaxDownloads; i++)
        {
            world.Pictures.Hold("h" + i);
            var w = Widget("w" + i);
            w.SetAvatarId("h" + i);
            widgets.Add(w);
        }
        // Waits until the server has seen the held requests, so the limit is tested against
        // downloads that are really under way.
        Assert.True(world.Wait(() => world.Pictures.Requested.Count == FbAvatar.MaxDownloads));
        world.Pictures.Serve("late", Red);
        var late = Widget("late");
        late.SetAvatarId("late");
        Assert.False(FbAvatar.IsDownloading("late"));
        Assert.Equal(FbAvatar.MaxDownloads, FbAvatar.DownloadsInFlight);

        world.Pictures.Release("h0", Blue);
        Settled("h0");
        Assert.True(widgets[0].HasPicture);
        late.SetAvatarId("late");
        Settled("late");
        Assert.True(late.HasPicture);
        // A count of one shows that the refused first attempt sent nothing: the only request is
        // the one made after h0 gave its slot back.
        Assert.Equal(1, world.Pictures.RequestCount("late"));
    }

    /// <summary>
    /// Columns are the case name, the body, the HTTP status and whether the picture must be shown.
    /// The name is more than a label: an ending of "without a length" makes the test serve the body
    /// with no declared length, so the size limit has to hold while the body is read. Both edges of
    /// the lower bound are here: 512 bytes is refused, 513 accepted. The upper one is tried at (1
    /// &lt;&lt; 20) + 1 = 1048577 bytes.
    /// </summary>
    public static TheoryData<string, byte[], int, bool> Bodies => new()
    {
        { "a picture without a length", Red, 200, true },
        { "a body over 1 MiB without a length", Pad(Red, 3 << 20), 200, false },
        { "a picture of exactly 512 bytes", PictureFixture.Png(8, 8, SKColors.Green, 512), 200, false },
        { "a picture of 513 bytes", PictureFixture.Png(8, 8, SKColors.Green, 513), 200, true },
        { "513 bytes that are no picture", Enumerable.Repeat((byte)'z', 513).ToArray(), 200, false },
        { "an HTML page larger than 512 bytes", PictureFixture.HtmlPage(4000), 200, false },
        { "a picture cut short", Red[..(Red.Length - 40)], 200, false },
        { "a picture wider than any profile picture", PictureFixture.Png(4096, 1, SKColors.Green), 200, false },
        { "a body over 1 MiB", Pad(Red, (1 << 20) + 1), 200, false },
        { "a picture under an error status", Red, 500, false },
    };

    /// <summary>
    /// Showing and storing go together: a body that is refused must leave neither a sprite nor a
    /// cache file, because a stored bad file would be found on the next request for the id.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void OnlyABodyOfMoreThan512BytesThatDecodesToASanePictureIsShownAndStored(string caseName, byte[] body, int status, bool shown)
    {
        world.Pictures.Serve("p1", body, status, withLength: !caseName.EndsWith("without a length", StringComparison.Ordinal));
        var avatar = Widget();
        avatar.SetAvatarId("p1");
        Settled("p1");
        Assert.True(shown == avatar.HasPicture, caseName);
        Assert.Equal(shown, File.Exists(CacheFile("p1")));
        if (!shown)
        {
            // Nothing is kept: the next time the id is asked for, it is downloaded again.
            avatar.SetAvatarId("p1");
            // A failure is not remembered against the id, so the second call takes a slot again
            // and the server counts two requests.
            Assert.True(FbAvatar.IsDownloading("p1"));
            Settled("p1");
            Assert.Equal(2, world.Pictures.RequestCount("p1"));
        }
    }

    /// <summary>
    /// The download's time limit runs on the fake clock, so the test moves through 15 seconds
    /// without waiting for them. It stops at 14.9 s, where the slot must still be taken, and then
    /// adds 0.1 s to land exactly on the limit.
    /// </summary>
    [Fact]
    public void AHungServerTimesOutAfterFifteenSecondsAndFreesTheSlot()
    {
        var clock = new FakeTimeProvider();
        world.WithPictureClock(clock);
        world.Pictures.Hold("slow");
        var avatar = Widget();
        avatar.SetAvatarId("slow");
        // The clock may only move once the request has reached the server; advancing it earlier
        // could pass before the time limit had started to run.
        Assert.True(world.Wait(() => world.Pictures.RequestCount("slow") == 1));

        clock.Advance(TimeSpan.FromSeconds(14.9));
        // Frames run here so that a timeout firing too early would be noticed by the check below.
        world.Frames(5);
        Assert.True(FbAvatar.IsDownloading("slow"));

        clock.Advance(TimeSpan.FromSeconds(0.1));
        Settled("slow");
        Assert.False(avatar.HasPicture);
        Assert.False(File.Exists(CacheFile("slow")));
        Assert.True(world.WasLogged("no answer within 15 s"), world.LogText());

        // Replaces the held answer with a real one, to show that a timed-out id can be downloaded
        // later in the same run.
        world.Pictures.Serve("slow", Red);
        avatar.SetAvatarId("slow");
        Settled("slow");
        Assert.True(avatar.HasPicture);
    }

    /// <summary>
    /// The setting is read as whole seconds here: "2" ends the download after a 2 s advance, and
    /// the log line names the configured limit instead of the default 15. It is set before the
    /// widget asks for its picture.
    /// </summary>
    [Fact]
    public void TheTimeLimitIsASetting()
    {
        var clock = new FakeTimeProvider();
        world.WithPictureClock(clock).WithSetting(FbAvatar.TimeoutSetting, "2");
        world.Pictures.Hold("slow");
        Widget().SetAvatarId("slow");
        Assert.True(world.Wait(() => world.Pictures.RequestCount("slow") == 1));
        clock.Advance(TimeSpan.FromSeconds(2));
        Settled("slow");
        Assert.True(world.WasLogged("no answer within 2 s"), world.LogText());
    }

    [Fact]
    public void ACachedFileThatIsNoPictureIsDeletedAndDownloadedAgain()
    {
        FileUtilWrite(CacheFile("p1"), "<html>not a picture</html>"u8.ToArray());
        world.Pictures.Serve("p1", Red);
        var avatar = Widget();
        avatar.SetAvatarId("p1");
        // Still inside the same call and before any frame: the unreadable file is removed at once
        // and the id falls through to a normal download.
        Assert.False(File.Exists(CacheFile("p1")));
        Assert.True(FbAvatar.IsDownloading("p1"));
        Settled("p1");
        Assert.True(avatar.HasPicture);
        Assert.Equal(Red, File.ReadAllBytes(CacheFile("p1")));
    }

    /// <summary>
    /// The widget moves on while its first download is in flight. The late bytes still go to the
    /// cache under their own id, but the widget must compare that id with its current one before
    /// showing them, or Red would replace Blue.
    /// </summary>
    [Fact]
    public void APictureArrivingForAnIdTheWidgetNoLongerShowsIsStoredButNotShown()
    {
        FileUtilWrite(CacheFile("now"), Blue);
        world.Pictures.Hold("before");
        var avatar = Widget();
        avatar.SetAvatarId("before");
        // Without this wait the id could change before the request is out, and the late arrival
        // would not be tested.
        Assert.True(world.Wait(() => world.Pictures.RequestCount("before") == 1));
        avatar.SetAvatarId("now");
        world.Pictures.Release("before", Red);
        Settled("before");
        Assert.Equal((0, 0, 255), FirstPixel(avatar));
        Assert.Equal(Red, File.ReadAllBytes(CacheFile("before")));
    }

    /// <summary>
    /// The slot is static and outlives the node, so a download that ended with its widget would
    /// block that id and use up one of the limited slots. The picture is still stored for whoever
    /// asks next.
    /// </summary>
    [Fact]
    public void ADestroyedWidgetStillFreesItsSlot()
    {
        world.Pictures.Hold("p1");
        var avatar = Widget();
        avatar.SetAvatarId("p1");
        Assert.True(world.Wait(() => world.Pictures.RequestCount("p1") == 1));
        Node.DestroyImmediate(avatar.Node);
        world.Pictures.Release("p1", Red);
        Settled("p1");
        Assert.True(File.Exists(CacheFile("p1")));
    }

    /// <summary>
    /// Each id holds characters that would change the meaning of an address: path steps, a space, a
    /// query, a percent escape. Such an id is refused and logged before a slot is taken, so nothing
    /// reaches the server.
    /// </summary>
    [Theory]
    [InlineData("../../etc")]
    [InlineData("a b")]
    [InlineData("id?type=small")]
    [InlineData("%2e%2e")]
    public void AnIdThatIsNotPlainIsNeverPutIntoAnAddress(string id)
    {
        var avatar = Widget();
        avatar.SetAvatarId(id);
        Assert.False(FbAvatar.IsDownloading(id));
        world.Frames(3);
        Assert.Empty(world.Pictures.Requested);
        Assert.True(world.WasLogged("refused avatar id"));
    }

    /// <summary>
    /// With the graph address set to null there is nowhere to ask, so the id takes no slot and the
    /// log gives the reason.
    /// </summary>
    [Fact]
    public void WithoutAGraphAddressNothingIsDownloaded()
    {
        world.WithSetting(FbAvatar.GraphUrlSetting, null);
        var avatar = Widget();
        avatar.SetAvatarId("p1");
        Assert.False(FbAvatar.IsDownloading("p1"));
        Assert.True(world.WasLogged("profile pictures are not downloaded"));
    }

    static void FileUtilWrite(string path, byte[] bytes) => FileUtil.WriteAllBytesAtomic(path, bytes);

    /// <summary>
    /// Keeps the PNG intact at the front and leaves zero bytes behind it, so only the size of the
    /// body changes. The length must be at least that of the PNG, or CopyTo throws.
    /// </summary>
    static byte[] Pad(byte[] png, int length)
    {
        var padded = new byte[length];
        png.CopyTo(padded, 0);
        return padded;
    }
}

/// <summary>The picture widget against the local server's own picture endpoint, and the program's wiring of it.</summary>
[Collection(EngineCollection.Name)]
public sealed class LocalPictureTests
{
    /// <summary>
    /// Runs the whole path against a real endpoint: the graph address points at the local server,
    /// which paints a portrait from the id. Painting the same id again must give the same bytes,
    /// since the cache file is compared with a second call to the painter.
    /// </summary>
    [Fact]
    public void TheWidgetShowsThePortraitTheLocalServerPaints()
    {
        using var world = TestWorld.Foundation().WithLocalServer();
        world.WithSetting(FbAvatar.GraphUrlSetting, world.Server.Pictures.BaseAddress);
        var avatar = FbAvatar.AddTo(new Node("avatar") { Size = new Vector2(100, 100) });
        avatar.SetAvatarId("guest_1234");
        Assert.True(world.Wait(() => !FbAvatar.IsDownloading("guest_1234")));
        Assert.True(avatar.HasPicture, world.LogText());
        Assert.Equal(256, avatar.image!.Sprite!.Texture.Width);
        Assert.Equal(Zelvak.LocalServer.Pictures.PortraitPainter.Paint("guest_1234"), File.ReadAllBytes(PictureCache.PathOf("guest_1234")));
    }

    /// <summary>
    /// The embedded server gets a reader and a writer for the settings. With no graph address it
    /// writes its own picture address there; an address that is already given stays as it is.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("http://pictures.example/graph", false)]
    public void TheEmbeddedServerPointsTheGraphAddressAtItsPicturesUnlessOneIsGiven(string? given, bool pointed)
    {
        using var world = TestWorld.Create().WithDataDir(TestWorld.SessionDeviceId).WithSetting(FbAvatar.GraphUrlSetting, given);
        using var server = Zelvak.LocalServer.EmbeddedServer.StartIfDefault(n => Settings.Get(n), Settings.Set,
            Path.Combine(world.DataDir, "local-server"), Log.Info);
        Assert.NotNull(server);
        Assert.Equal(pointed ? server!.Pictures.BaseAddress : given, Settings.Get(FbAvatar.GraphUrlSetting));
    }
}

/// <summary>The foundation's screens get the picture widget through their seam.</summary>
[Collection(EngineCollection.Name)]
public sealed class PlayerPictureSeamTests
{
    [Fact]
    public void WithTheClientsScenesTheToastCardShowsThePictureWidget()
    {
        using var world = TestWorld.Foundation().WithScenes(ClientScenes.Register);
        // The picture is planted in the cache first, so the card's widget can show it within the
        // SetAvatarId call, with no server or frame needed.
        FileUtil.WriteAllBytesAtomic(PictureCache.PathOf("fb-31"), PictureFixture.Png(40, 40, SKColors.Orange));
        var card = Zelvak.Foundation.Toasts.GameToastTemplate.Build().GetComponent<Zelvak.Foundation.Toasts.GameToast>()!;
        var avatar = Assert.IsType<FbAvatar>(card.avatar);
        avatar.SetAvatarId("fb-31");
        Assert.True(avatar.HasPicture);
    }

    /// <summary>
    /// Install replaces what PlayerPictures.Add creates, and that choice is static. A new engine
    /// must undo it, or the widget would leak into later tests that expect the placeholder.
    /// </summary>
    [Fact]
    public void AnEngineResetBringsBackTheStandIn()
    {
        using var world = TestWorld.Foundation();
        FbAvatar.Install();
        Assert.IsType<FbAvatar>(Zelvak.Foundation.Widgets.PlayerPictures.Add(new Node("a")));
        world.NewEngine();
        Assert.IsType<Zelvak.Foundation.Widgets.AvatarPlaceholder>(Zelvak.Foundation.Widgets.PlayerPictures.Add(new Node("b")));
    }
}
