using Zelvak.Engine;
using Zelvak.Platform.Desktop;

namespace Zelvak.Platform;

/// <summary>
/// The outside services of this process. Each defaults to its desktop stand-in, made when first
/// asked for; tests put fakes in their place. An engine reset (a new test host) returns every
/// service to its default.
/// </summary>
public static class PlatformServices
{
    static ISocialNetwork? social;
    static IDeepLinks? deepLinks;
    static IPushMessaging? push;
    static IInAppStore? store;
    static IRewardedAds? ads;
    static IAnalytics? analytics;
    static ILocalNotifications? notifications;

    static PlatformServices() => Host.Resetting += Reset;

    /// <summary>Prices of the sandbox store by product id; set by whoever knows the catalogue.</summary>
    public static Func<string, (string Price, string Currency)> StorePrices { get; set; } = _ => ("", "");

    public static ISocialNetwork Social { get => social ??= new SandboxSocialNetwork(); set => social = value; }
    public static IDeepLinks DeepLinks { get => deepLinks ??= new CommandLineDeepLinks(); set => deepLinks = value; }
    public static IPushMessaging Push { get => push ??= new DesktopPush(); set => push = value; }
    public static IInAppStore Store { get => store ??= new SandboxStore(id => StorePrices(id)); set => store = value; }
    public static IRewardedAds Ads { get => ads ??= new StandInVideoAds(); set => ads = value; }
    public static IAnalytics Analytics { get => analytics ??= new JsonLinesAnalytics(); set => analytics = value; }
    public static ILocalNotifications Notifications { get => notifications ??= new RecordedNotifications(); set => notifications = value; }

    /// <summary>Back to the desktop stand-ins (made anew when next asked for).</summary>
    public static void Reset()
    {
        social = null;
        deepLinks = null;
        push = null;
        store = null;
        ads = null;
        analytics = null;
        notifications = null;
    }
}
