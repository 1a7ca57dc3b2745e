namespace Zelvak.Platform.Desktop;

/// <summary>The desktop stand-ins of the outside services, installed by the desktop program at start.</summary>
public static class DesktopPlatform
{
    public static void Install()
    {
        PlatformServices.Social = new SandboxSocialNetwork();
        PlatformServices.DeepLinks = new CommandLineDeepLinks();
        PlatformServices.Push = new DropFolderPush();
        PlatformServices.Store = new SandboxStore(id => PlatformServices.StorePrices(id));
        PlatformServices.Ads = new StandInVideoAds();
        PlatformServices.Analytics = new JsonLinesAnalytics();
        PlatformServices.Notifications = new RecordedNotifications();
    }
}
