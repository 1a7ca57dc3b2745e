/*
 * Checks the engine's static services against real temporary files, environment variables and a
 * headless host: settings, device identity, resources, application, screen and audio. A test
 * usually opens a TestWorld first, often adds a TempFolder, points a setting or Resources.Root at
 * it, then reads the service and the world's log. The services hold process-wide state, so the
 * classes share one xUnit collection, which keeps them from running in parallel with each other.
 * Failures of input are expected to come back as null, false or a fallback plus a log line, not as
 * exceptions; a refused identity is the exception to that.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Engine;

[Collection(EngineCollection.Name)]
public class SettingsTests
{
    /// <summary>
    /// The same name is given in several layers so that the winner shows the order: server-host is
    /// in the arguments and the file, zelvak-env-probe in the environment and the file, only-file
    /// in the file alone.
    /// </summary>
    [Fact]
    public void CommandLineThenEnvironmentThenFile()
    {
        using var world = TestWorld.Create();
        using var dir = new TempFolder();
        var json = dir.File("settings.json", """{ "server-host": "file-host", "port": 8080, "zelvak-env-probe": "from-file", "only-file": "f" }""");
        // The variable name is the prefix ZELVAK_ followed by the setting name in upper case with
        // dashes turned into underscores, so zelvak-env-probe yields the doubled
        // ZELVAK_ZELVAK_ENV_PROBE.
        Environment.SetEnvironmentVariable("ZELVAK_ZELVAK_ENV_PROBE", "from-env");
        // Cleared so that a value on the machine running the test cannot take part in the lookup
        // of server-host.
        Environment.SetEnvironmentVariable("ZELVAK_SERVER_HOST", null);
        try
        {
            // Covers four argument shapes: a name with its value in the next argument, a bare name
            // followed by another option (read as true), name=value in one argument, and a plain
            // word, which ends up in Settings.Arguments.
            Settings.Load(["--server-host", "cli-host", "--offline", "--frames=5", "zelvak://link"], json);
            Assert.Equal("cli-host", Settings.Get("server-host"));
            Assert.Equal("from-env", Settings.Get("zelvak-env-probe"));
            Assert.Equal("f", Settings.Get("only-file"));
            Assert.Equal(8080, Settings.GetInt("port"));
            Assert.Equal(5, Settings.GetInt("frames"));
            Assert.True(Settings.GetBool("offline"));
            Assert.Equal(["zelvak://link"], Settings.Arguments);
            Assert.Equal("x", Settings.Get("missing", "x"));

            Settings.Set("server-host", "test-host");
            Assert.Equal("test-host", Settings.Get("server-host"));
            // Setting null hides the name altogether: it does not uncover cli-host or file-host
            // from the layers below.
            Settings.Set("server-host", null);
            Assert.Null(Settings.Get("server-host"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("ZELVAK_ZELVAK_ENV_PROBE", null);
        }
    }

    /// <summary>
    /// The first row is valid JSON of the wrong kind, the second is cut off in the middle; they
    /// take different failure paths, hence the two messages. In both, the command line given to the
    /// same Load call must still count.
    /// </summary>
    [Theory]
    [InlineData("""[1, 2]""", "is not a JSON object")]
    [InlineData("""{ "a": """, "could not be read")]
    public void ABrokenSettingsFileIsLoggedAndIgnored(string content, string message)
    {
        using var world = TestWorld.Create();
        using var dir = new TempFolder();
        Settings.Load(["--kept", "yes"], dir.File("settings.json", content));
        Assert.True(world.WasLogged(message));
        Assert.True(Settings.GetBool("kept"));
    }

    [Theory]
    [InlineData("port", "eighty", 80, "not a whole number")]
    [InlineData("flag", "maybe", 0, "not true or false")]
    public void AMalformedValueFallsBackWithALogLine(string name, string value, int fallback, string message)
    {
        using var world = TestWorld.Create();
        Settings.Set(name, value);
        // GetBool is called without a fallback and must give false, so the fallback column matters
        // only to the port row, where "eighty" yields 80.
        if (name == "flag")
            Assert.False(Settings.GetBool(name));
        else
            Assert.Equal(fallback, Settings.GetInt(name, fallback));
        Assert.True(world.WasLogged(message));
    }
}

[Collection(EngineCollection.Name)]
public class DeviceTests
{
    [Fact]
    public void TheIdentifierIsARandomValueStoredOnceOwnerOnlyPerDataDirectory()
    {
        using var world = TestWorld.Create();
        using var dir = new TempFolder();
        Settings.Set("data-dir", Path.Combine(dir.Path, "data"));
        var id = Device.UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        var file = Path.Combine(dir.Path, "data", "device-id");
        Assert.Equal(id, File.ReadAllText(file));
        Assert.True(Zelvak.Tests.Foundation.FoundationFiles.IsOwnerOnly(file));
        Assert.True(Zelvak.Tests.Foundation.FoundationFiles.IsOwnerOnly(Path.Combine(dir.Path, "data"), folder: true));

        // Kept across a restart; another data directory (another user, another install) gets its own.
        Device.Reset();
        // After Reset the identifier has to come from the file again, so equality here proves that
        // it was stored and not merely remembered.
        Assert.Equal(id, Device.UniqueIdentifier);
        // No Reset between these switches: the identifier must follow the current data-dir on its
        // own, and going back to the first directory must find the first value again.
        Settings.Set("data-dir", Path.Combine(dir.Path, "other"));
        Assert.NotEqual(id, Device.UniqueIdentifier);
        Settings.Set("data-dir", Path.Combine(dir.Path, "data"));
        Assert.Equal(id, Device.UniqueIdentifier);
    }

    [Fact]
    public void AStoredIdentifierIsKeptAndAMalformedOneIsSetAside()
    {
        using var world = TestWorld.Create();
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        Settings.Set("data-dir", data);
        // Upper-case digits and a trailing newline are accepted and normalised: the value read
        // below is the same 32 digits in lower case, without the newline.
        File.WriteAllText(Path.Combine(data, "device-id"), "0123456789ABCDEF0123456789abcdef\n");
        Device.Reset();
        Assert.Equal("0123456789abcdef0123456789abcdef", Device.UniqueIdentifier);

        File.WriteAllText(Path.Combine(data, "device-id"), "not an id");
        Device.Reset();
        Assert.Matches("^[0-9a-f]{32}$", Device.UniqueIdentifier);
        // The unreadable content is moved to device-id.bad before a fresh identifier takes its
        // place, so nothing that was stored is lost.
        Assert.Equal("not an id", File.ReadAllText(Path.Combine(data, "device-id.bad")));
    }

    [Fact]
    public void DataDirectoryReachabilityAndLanguage()
    {
        using var world = TestWorld.Create();
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "nested", "zelvak-data");
        Settings.Set("data-dir", data);
        // The test creates neither "nested" nor "zelvak-data", so the engine has to make both
        // levels by the time the path has been read.
        Assert.Equal(data, Device.PersistentDataPath);
        Assert.True(Directory.Exists(data));

        Assert.True(Device.InternetReachable);
        Settings.Set("offline", "true");
        Assert.False(Device.InternetReachable);

        // The UI culture is ambient state that later tests on this thread would inherit, so it is
        // put back even when an assertion fails. The region is dropped from the result (ar-EG
        // gives "ar"), and the invariant culture, which has no language, gives "Unknown".
        var saved = System.Globalization.CultureInfo.CurrentUICulture;
        try
        {
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("ar-EG");
            Assert.Equal("Arabic", Device.SystemLanguage);
            Assert.Equal("ar", Device.SystemLanguageCode);
            System.Globalization.CultureInfo.CurrentUICulture = System.Globalization.CultureInfo.InvariantCulture;
            Assert.Equal("Unknown", Device.SystemLanguage);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = saved;
        }
    }

    [Fact]
    public void TheProgramsIdentityNamesTheSettingsPrefixAndTheDataFolder()
    {
        using var world = TestWorld.Create().WithIdentity(new AppIdentity("Acme", "org.acme.game", "ACME_", "acme"));
        using var dir = new TempFolder();
        var savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("ACME_PROBE_SETTING", "from-acme");
        // With data-dir left unset, the data path is built from this variable plus the identity's
        // folder name. Pointing it at the temporary folder keeps the test out of the user's real
        // data, and the old value is restored afterwards.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", dir.Path);
        try
        {
            Assert.Equal(("Acme", "org.acme.game"), (Application.ProductName, Application.Identifier));
            Assert.Equal("ACME_PROBE_SETTING", Settings.EnvironmentName("probe-setting"));
            Assert.Equal("from-acme", Settings.Get("probe-setting"));
            Assert.Equal(Path.Combine(dir.Path, "acme"), Device.PersistentDataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("ACME_PROBE_SETTING", null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
        // Disposed early to show that the end of a world brings back the default identity. The
        // using declaration disposes it once more at the end of the method, so TestWorld.Dispose
        // has to tolerate a second call.
        world.Dispose();
        Assert.Equal(("Zelvak", "com.tolvane.zelvak.app", "ZELVAK_", "zelvak"),
            (Application.ProductName, Application.Identifier, Application.Identity.SettingsPrefix, Application.Identity.DataFolderName));
    }

    /// <summary>
    /// Rows one to three blank the product, the prefix and the folder in turn; the last two give a
    /// folder that would lead out of, or deeper than, a single directory name.
    /// </summary>
    [Theory]
    [InlineData("", "ZK_", "zelvak")]
    [InlineData("Zelvak", "", "zelvak")]
    [InlineData("Zelvak", "ZK_", "")]
    [InlineData("Zelvak", "ZK_", "..")]
    [InlineData("Zelvak", "ZK_", "a/b")]
    public void AnIdentityWithoutANameOrWithAFolderPathIsRefused(string product, string prefix, string folder)
    {
        // The lambda covers both building the identity and setting it, so either may refuse.
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => Application.SetIdentity(new AppIdentity(product, "com.example", prefix, folder)));
    }
}

[Collection(EngineCollection.Name)]
public class ResourcesTests
{
    [Fact]
    public void TextBytesAndTexturesByPath()
    {
        using var world = TestWorld.Create();
        using var dir = new TempFolder();
        // The text starts with a byte order mark, which LoadText must strip: JSON parsers may
        // reject it as an unexpected character.
        dir.File("Config/locale.json", "\uFEFF{\"hello\":\"world\"}");
        // 2 x 3 pixels of 4 bytes make 24 bytes with values 0, 10, ... 230. They all differ and
        // fit in a byte, so a swapped channel, a flipped row or altered alpha would show after the
        // PNG round trip.
        var pixels = new byte[2 * 3 * 4];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 10);
        File.WriteAllBytes(dir.File("Sprites/dot.png"), Texture.FromRgba(2, 3, pixels).EncodePng());
        Resources.Root = dir.Path;

        Assert.Equal("{\"hello\":\"world\"}", Resources.LoadText("Config/locale"));
        Assert.Equal(Resources.LoadText("Config/locale"), Resources.LoadText("Config/locale.json"));
        Assert.True(Resources.Exists("Config/locale"));
        var tex = Resources.LoadTexture("Sprites/dot")!;
        Assert.Equal((2, 3), (tex.Width, tex.Height));
        Assert.Equal(pixels, tex.Pixels.ToArray());
        // A second load must return the same instance, so callers share one texture per path.
        Assert.Same(tex, Resources.LoadTexture("Sprites/dot"));
    }

    [Theory]
    [InlineData("Config/missing")]
    [InlineData("../outside")]
    [InlineData("Config/../../outside")]
    [InlineData("")]
    public void MissingOrEscapingPathsGiveNullAndALogLine(string path)
    {
        using var world = TestWorld.Create();
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(dir.Path)!, "outside.json"), "{}");
        dir.File("Config/x.json", "{}");
        Resources.Root = Path.Combine(dir.Path, "Config");
        Assert.Null(Resources.LoadText(path));
        // Single counts the whole log of this world, so the setup must log nothing and the failed
        // load exactly one line.
        Assert.Single(world.Logged);
    }

    [Fact]
    public void AFileThatIsNotAnImageGivesNoTexture()
    {
        using var world = TestWorld.Create();
        using var dir = new TempFolder();
        dir.File("Sprites/broken.png", "not a png");
        Resources.Root = dir.Path;
        // The path resolves, so it is the decoding that fails; this must end as null and a log
        // line, not as an exception.
        Assert.Null(Resources.LoadTexture("Sprites/broken"));
        Assert.True(world.WasLogged("not a readable PNG"));
    }
}

[Collection(EngineCollection.Name)]
public class ApplicationTests
{
    /// <summary>
    /// Only the scheme decides. Text without one, such as an option or a plain path, is refused
    /// along with file and market addresses, and a refused address must not reach the host at all.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?a=1", true)]
    [InlineData("mailto:help@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("/usr/bin/env", false)]
    [InlineData("market://details?id=com.tolvane.zelvak.app", false)]
    public void OnlyWebAndMailAddressesAreOpened(string url, bool opened)
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        Assert.Equal(opened, Application.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, host.OpenedUrls.Count);
        Assert.Equal(!opened, world.WasLogged("not opening"));
    }

    [Fact]
    public void QuitRaisesQuittingOnceAndTheFrameRateCanChange()
    {
        using var world = TestWorld.Create();
        int quits = 0;
        Application.Quitting += () => quits++;
        Assert.Equal(30, Application.TargetFrameRate);
        Application.TargetFrameRate = 60;
        Assert.Equal(60, Application.TargetFrameRate);
        Application.Quit();
        // The second call must be harmless: handlers of Quitting may do work that cannot be
        // repeated.
        Application.Quit();
        Assert.True(Application.IsQuitting);
        Assert.Equal(1, quits);
    }
}

[Collection(EngineCollection.Name)]
public class ScreenTests
{
    /// <summary>
    /// The design canvas is 800 x 1280 with its origin in the centre. The scale is the smaller of
    /// w/800 and h/1280, and the remainder is split in two: for 900 x 720 that is min(1.125,
    /// 0.5625), the canvas takes 450 of 900 pixels, and 225 are left on either side.
    /// </summary>
    [Theory]
    [InlineData(450, 720, 0.5625f, 0, 0)]
    [InlineData(900, 720, 0.5625f, 225, 0)]     // wide window: bars left and right
    [InlineData(450, 1440, 0.5625f, 0, 360)]    // tall window: bars above and below
    public void TheCanvasIsScaledToFitAndLetterBoxed(int w, int h, float scale, float offsetX, float offsetY)
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        host.SetWindowSize(w, h);
        Assert.Equal(scale, Screen.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), Screen.CanvasOffset);
        // The canvas top-left corner is the window point at the offset; design y grows upwards.
        Assert.Equal(new Vector2(offsetX, offsetY), Screen.DesignToWindow(new Vector2(-400, 640)));
        // An off-centre point with unequal parts exposes swapped axes or signs. In the 450 x 720
        // window it maps to x = (123 + 400) x 0.5625 = 294.1875 and y = (640 + 456) x 0.5625 =
        // 616.5 from the top, so WorldToScreen, counting from the bottom, gives 103.5.
        var p = new Vector2(123, -456);
        var back = Screen.WindowToDesign(Screen.DesignToWindow(p));
        Assert.True(Vector2.Distance(p, back) < 1e-3f);
        Assert.Equal(h - Screen.DesignToWindow(p).Y, Screen.WorldToScreen(p).Y, 3);
    }
}

[Collection(EngineCollection.Name)]
public class AudioTests
{
    /// <summary>
    /// Builds a complete mono 16-bit WAV of 800 samples at 8000 Hz, a tenth of a second. The sizes
    /// depend on each other: 1600 data bytes, 1636 in the RIFF header (the file less its first 8
    /// bytes), 16000 bytes per second. The casts to short matter, as a plain int would write four
    /// bytes and shift the header; the tags go out as bytes because writing a string would add a
    /// length prefix.
    /// </summary>
    static byte[] SilentWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int samples = 800;
        w.Write("RIFF"u8.ToArray()); w.Write(36 + samples * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }

    /// <summary>
    /// After the clip is loaded there is nothing left to assert: the test passes if no call throws.
    /// It walks a source through play, pause, frames while paused, resume, stop and destruction,
    /// with one more frame after the source is gone.
    /// </summary>
    [Fact]
    public void WithoutADeviceEverySoundCallIsSilentAndSafe()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("Sound/click.wav"), SilentWav());
        Resources.Root = dir.Path;
        Assert.False(Audio.DeviceReady);

        var clip = Audio.LoadClip("Sound/click")!;
        Assert.Equal("Sound/click", clip.Name);
        Audio.PlayOneShot(clip);
        Audio.PlayOneShot(clip, 0.5f);
        var source = new Node("music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        Audio.Paused = true;
        host.RunFrames(2);
        Audio.Paused = false;
        source.Stop();
        Node.DestroyImmediate(source.Node);
        host.RunFrame();
    }

    [Fact]
    public void AMissingSoundIsNullWithALogLine()
    {
        using var world = TestWorld.Create();
        Assert.Null(Audio.LoadClip("Sound/none"));
        // PlayOneShot accepts null, so the result of a failed LoadClip can be passed on without a
        // check.
        Audio.PlayOneShot(null);
        Assert.True(world.WasLogged("Sound/none"));
    }
}
