using System.Globalization;
using System.Net;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.LocalServer;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Window;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Account;

/// <summary>The start-up screens in a real window; the screenshots are kept beside the tests for people to look at.</summary>
[Collection(EngineCollection.Name)]
public class StartupWindowTests
{
    static Texture Shoot(TempFolder dir, string keepAs, params string[] args)
    {
        var image = WindowHarness.Screenshot(dir.Path, keepAs, args);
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

    /// <summary>The share of matching pixels over a login button centred at design height <paramref name="y"/>.</summary>
    static double ShareOfButton(Texture image, float y, Func<int, int, int, bool> match)
    {
        float scale = Math.Min(image.Width / Screen.DesignWidth, image.Height / Screen.DesignHeight);
        int x0 = (int)(image.Width / 2f - 250 * scale), x1 = (int)(image.Width / 2f + 250 * scale);
        int y0 = (int)(image.Height / 2f - (y + 50) * scale), y1 = (int)(image.Height / 2f - (y - 50) * scale);
        return WindowHarness.Share(image, x0, y0, x1, y1, match);
    }

    [WindowFact]
    public void TheSplashShowsTheMakersBadge()
    {
        using var dir = new TempFolder();
        var image = Shoot(dir, "window-splash.png", "--scene", "SplashScene", "--frames", "14");
        // The golden badge sits in the middle of the dark splash.
        var (r, g, b) = At(image, 40, 120);
        Assert.True(r > 180 && g > 120 && b < 120, "badge colour " + (r, g, b));
    }

    [WindowFact]
    public void TheLoginScreenOffersTheSocialAndGuestButtons()
    {
        using var dir = new TempFolder();
        var image = Shoot(dir, "window-login.png", "--scene", "LoadingScene", "--frames", "10");
        // Each button's face (540 x 124 design units) is mostly its colour, with its white text on it.
        double social = ShareOfButton(image, -180, (r, g, b) => b > 150 && r < 120);
        double guest = ShareOfButton(image, -330, (r, g, b) => r > 200 && b < 100);
        double socialText = ShareOfButton(image, -180, (r, g, b) => r > 230 && g > 230 && b > 230);
        Assert.True(social > 0.4, "social button share " + social);
        Assert.True(guest > 0.4, "guest button share " + guest);
        Assert.True(socialText > 0.02, "no text on the social button");
    }

    [WindowFact]
    public void AStoredRoomSignsInAtOnceAndShowsTheLobby()
    {
        using var dir = new TempFolder();
        using var server = new LocalGameServer(new LocalServerOptions { DataDirectory = Path.Combine(dir.Path, "server"), Log = _ => { } });
        server.Start(IPAddress.Loopback, 0, 0);
        // The program's preferences (its data directory under the harness's XDG_DATA_HOME) hold an unfinished room.
        using var world = TestWorld.Create();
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
        Assert.True(server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM accounts")) > 0, "the server stored no account");
        // The green felt of the lobby fills the screen below the header.
        var (r, g, b) = At(image, -300, -400);
        Assert.True(g > r + 30 && g > b, "lobby colour " + (r, g, b));
    }
}
