using Zelvak.Engine;

namespace Zelvak.Platform;

/// <summary>
/// The outside services of this process. The program installs them at start (the desktop program
/// its stand-ins, a test its fakes); asking for one that was never installed is a fault of the
/// program and fails with a message that says so. An engine reset (a new test host) forgets them.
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

    public static ISocialNetwork Social { get => social ?? throw NotInstalled("social network"); set => social = value; }
    public static IDeepLinks DeepLinks { get => deepLinks ?? throw NotInstalled("deep-link service"); set => deepLinks = value; }
    public static IPushMessaging Push { get => push ?? throw NotInstalled("push-messaging service"); set => push = value; }
    public static IInAppStore Store { get => store ?? throw NotInstalled("in-app store"); set => store = value; }
    public static IRewardedAds Ads { get => ads ?? throw NotInstalled("rewarded-video service"); set => ads = value; }
    public static IAnalytics Analytics { get => analytics ?? throw NotInstalled("analytics service"); set => analytics = value; }
    public static ILocalNotifications Notifications { get => notifications ?? throw NotInstalled("local-notification service"); set => notifications = value; }

    static InvalidOperationException NotInstalled(string what) =>
        new("no " + what + " is installed: the program installs the platform services at start");

    /// <summary>Forgets every installed service (and the store's prices).</summary>
    public static void Reset()
    {
        social = null;
        deepLinks = null;
        push = null;
        store = null;
        ads = null;
        analytics = null;
        notifications = null;
        StorePrices = _ => ("", "");
    }
}
