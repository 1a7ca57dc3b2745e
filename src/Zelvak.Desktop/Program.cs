using System.Globalization;
using Zelvak.Engine;
using Zelvak.Platform.Desktop;

namespace Zelvak.Desktop;

/// <summary>
/// The desktop program. Options: --scene NAME (start on a registered scene), --screenshot PATH with
/// --frames N (write a PNG of the window after N frames and quit), and any setting as --name value.
/// </summary>
public static class Program
{
    /// <summary>The program's name, application id, settings prefix and data folder, given to the engine first.</summary>
    public static readonly AppIdentity Identity = new(
        ProductName: "Zelvak",
        Identifier: "com.tolvane.zelvak.app",
        SettingsPrefix: "ZELVAK_",
        DataFolderName: "zelvak");

    /// <summary>Where the built-in avatars' pictures lie under the resources, one "id.png" per avatar id.</summary>
    public const string AvatarPictureFolder = "Sprites/Avatars";

    public static int Main(string[] args)
    {
        Application.SetIdentity(Identity);
        var host = new RaylibHost();
        Settings.Load(args, Settings.DefaultJsonPath);
        DesktopPlatform.Install();
        ClientScenes.Register();
        DeveloperScenes.Register();
        // Writers killed before their rename leave "name.tmp-PID" files behind.
        FileUtil.RemoveStaleTemporaryFiles(Device.PersistentDataPath);

        var scene = Settings.Get("scene", "SplashScene")!;
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine("Unknown scene '" + scene + "'. Registered scenes: " +
                                    string.Join(", ", SceneManager.RegisteredNames.OrderBy(n => n, StringComparer.Ordinal)));
            return 2;
        }

        // Without a display the window library would crash the process: say so and stop first.
        if (RaylibHost.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return RaylibHost.NoDisplayExitCode;
        }

        // Without a configured server the game plays against a local server on loopback.
        // Its picture endpoint serves the built-in avatars' pictures from the resources and paints the rest.
        using var localServer = Zelvak.LocalServer.EmbeddedServer.StartIfDefault(
            n => Settings.Get(n), Settings.Set, Path.Combine(Device.PersistentDataPath, "local-server"), Log.Info,
            avatarFolder: Path.Join(Resources.Root, AvatarPictureFolder));

        var screenshot = Settings.Get("screenshot");
        if (!string.IsNullOrEmpty(screenshot))
            host.ScreenshotAndQuit(screenshot, Settings.GetInt("frames", 10));

        MatchDemo.MatchAutoplay.InstallIfAsked(host.QueueScreenshot);

        var fps = Settings.Get("fps");
        if (fps != null && int.TryParse(fps, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rate))
            Application.TargetFrameRate = rate;

        return host.Run(scene);
    }
}
