using System.Globalization;
using System.Net;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.LocalServer;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Window;

namespace Zelvak.Tests.Account;

/// <summary>The start-up screens in a real window; the screenshots are kept beside the tests for people to look at.</summary>
[Collection(EngineCollection.Name)]
public class StartupWindowTests
{
    static Texture Shoot(TempDir dir, string keepAs, params string[] args)
    {
        var shot = Path.Combine(dir.Path, keepAs);
        var run = WindowHarness.RunProgram(dir.Path, [.. args, "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.True(File.Exists(shot), "no screenshot:\n" + run.Output);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, keepAs), overwrite: true);
        _ = new HeadlessHost();
        var image = Texture.FromPng(File.ReadAllBytes(shot))!;
        Assert.True(WindowHarness.DistinctColours(image) >= 12, "the screenshot looks blank");
        return image;
    }

    /// <summary>The colour at a point of the design canvas (x to the right, y up, origin at the centre).</summary>
    static (int R, int G, int B) At(Texture image, float x, float y)
    {
        float scale = Math.Min(image.Width / Screen.DesignWidth, image.Height / Screen.DesignHeight);
        int px = (int)(image.Width / 2f + x * scale), py = (int)(image.Height / 2f - y * scale);
        int i = (py * image.Width + px) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    [WindowFact]
    public void TheSplashShowsTheMakersBadge()
    {
        using var dir = new TempDir();
        var image = Shoot(dir, "window-splash.png", "--scene", "SplashScene", "--frames", "14");
        // The golden badge sits in the middle of the dark splash.
        var (r, g, b) = At(image, 40, 120);
        Assert.True(r > 180 && g > 120 && b < 120, "badge colour " + (r, g, b));
    }

    [WindowFact]
    public void TheLoginScreenOffersTheSocialAndGuestButtons()
    {
        using var dir = new TempDir();
        var image = Shoot(dir, "window-login.png", "--scene", "LoadingScene", "--frames", "10");
        var social = At(image, 150, -180);
        var guest = At(image, 150, -330);
        Assert.True(social.B > 150 && social.R < 120, "social button colour " + social);
        Assert.True(guest.R > 200 && guest.B < 100, "guest button colour " + guest);
    }

    [WindowFact]
    public void AStoredRoomSignsInAtOnceAndShowsTheLobby()
    {
        using var dir = new TempDir();
        using var server = new LocalGameServer(new LocalServerOptions { DataDirectory = Path.Combine(dir.Path, "server"), Log = _ => { } });
        server.Start(IPAddress.Loopback, 0, 0);
        // The program's preferences (its data directory under the harness's XDG_DATA_HOME) hold an unfinished room.
        _ = new HeadlessHost();
        Settings.Set("data-dir", Path.Combine(dir.Path, "data", "zelvak"));
        PrefsStore.Unload();
        PrefsStore.SetString(Prefs.RoomId, "room-1");
        PrefsStore.Flush();
        PrefsStore.Unload();
        Settings.Set("data-dir", null);

        // The social network starts (with a sandbox account nobody has logged in to), so the stored room decides.
        var account = dir.File("sandbox.json", "{\"id\":\"1234567\",\"first_name\":\"Ada\"}");
        var image = Shoot(dir, "window-lobby.png", "--scene", "LoadingScene", "--frames", "90", "--social-sandbox", account,
            "--server-host", "127.0.0.1",
            "--server-port", server.BoundPorts[0].ToString(CultureInfo.InvariantCulture),
            "--server-alt-port", server.BoundPorts[1].ToString(CultureInfo.InvariantCulture));
        Assert.True(File.Exists(server.Accounts.FilePath), "the server stored no account");
        // The green felt of the lobby fills the screen below the header.
        var (r, g, b) = At(image, -300, -400);
        Assert.True(g > r + 30 && g > b, "lobby colour " + (r, g, b));
    }
}
