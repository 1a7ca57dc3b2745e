using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Media;
using Zelvak.Platform;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    FakeSocialNetwork? social;
    FakeDeepLinks? deepLinks;
    FakePush? push;
    FakeStore? store;
    FakeAds? ads;
    FakeNotifications? notifications;
    FakeAnalytics? analytics;
    List<string>? sounds;
    List<AudioClip?>? clips;
    List<string>? events;

    public FakeSocialNetwork Social => social ?? throw Missing(nameof(WithPlatformFakes));
    public FakeDeepLinks DeepLinks => deepLinks ?? throw Missing(nameof(WithPlatformFakes));
    public FakePush Push => push ?? throw Missing(nameof(WithPlatformFakes));
    public FakeStore Store => store ?? throw Missing(nameof(WithPlatformFakes));
    public FakeAds Ads => ads ?? throw Missing(nameof(WithPlatformFakes));
    public FakeNotifications Notifications => notifications ?? throw Missing(nameof(WithPlatformFakes));
    public FakeAnalytics Analytics => analytics ?? throw Missing(nameof(WithPlatformFakes));

    /// <summary>Every outside service (social network, links, push, store, ads, notifications, analytics) a fake the test controls.</summary>
    public TestWorld WithPlatformFakes()
    {
        social = new();
        deepLinks = new();
        push = new();
        store = new();
        ads = new();
        notifications = new();
        analytics = new();
        return Part(() =>
        {
            PlatformServices.Social = social;
            PlatformServices.DeepLinks = deepLinks;
            PlatformServices.Push = push;
            PlatformServices.Store = store;
            PlatformServices.Ads = ads;
            PlatformServices.Notifications = notifications;
            PlatformServices.Analytics = analytics;
        }, PlatformServices.Reset);
    }

    /// <summary>The sound effects played, by clip name ("click").</summary>
    public List<string> Sounds => sounds ?? throw Missing(nameof(WithSounds));

    /// <summary>The clips of the sound effects played, in order.</summary>
    public List<AudioClip?> PlayedClips => clips ?? throw Missing(nameof(WithSounds));

    /// <summary>How many "click" effects were played.</summary>
    public int Clicks => Sounds.Count(s => s == "click");

    /// <summary>Records the one-shot sound effects by clip name instead of playing them.</summary>
    public TestWorld WithSounds()
    {
        sounds = [];
        clips = [];
        var saved = AudioManager.OneShot;
        return Part(() => AudioManager.OneShot = clip =>
        {
            clips.Add(clip);
            sounds.Add(clip?.Name.Replace("Sound/", "", StringComparison.Ordinal) ?? "?");
        }, () => AudioManager.OneShot = saved);
    }

    /// <summary>The named events raised (of <see cref="EventProbe.Names"/>), each as "name" or "name data".</summary>
    public List<string> Events => events ?? throw Missing(nameof(WithEvents));

    /// <summary>How many times the event was raised.</summary>
    public int Count(string eventName) => Events.Count(e => e == eventName || e.StartsWith(eventName + " ", StringComparison.Ordinal));

    /// <summary>Records the named events of interest to the account's tests (a kept probe object listens).</summary>
    public TestWorld WithEvents()
    {
        events = [];
        return Part(() =>
        {
            var probe = new Node("event_probe").AddComponent<EventProbe>();
            Node.DontDestroyOnLoad(probe.Node);
            probe.Events = events;
        });
    }
}

/// <summary>Writes every raised event of interest (and its data) into a list.</summary>
public sealed class EventProbe : Component
{
    public static readonly string[] Names =
    [
        EventNames.UserGet, EventNames.HudUpdate, EventNames.SpinCountUpdate, EventNames.UseSpinAck, EventNames.AdReward,
        EventNames.Profile, EventNames.DiceUpgrade, EventNames.DiceSetting, EventNames.ReferralReward,
        EventNames.GoldUpdate, EventNames.GemsUpdate, EventNames.ChestUpdate,
        EventNames.LocaleChange, EventNames.CountryUpdated, EventNames.UpdateSelfavatar, EventNames.GamechatToggle,
        EventNames.BuddyUpdate, EventNames.LeagueData, EventNames.QuestReward, EventNames.ChestRewardShow,
        EventNames.FbFriendsFetched, EventNames.StatusCountUpdate, EventNames.FriendScrollItem, EventNames.UpdateFriendScrollItem,
    ];

    public List<string> Events = [];

    public override void Awake()
    {
        foreach (var name in Names)
        {
            var n = name;
            EventManager.StartListening(n, data => Events.Add(n + Describe(data)));
        }
    }

    static string Describe(EventData? data) => data switch
    {
        null => "",
        EventDataInt i => " " + i.value,
        EventDataStr s => " " + s.value,
        EventDataSpin s => " " + s.errorCode + "/" + s.errorMessage + "/" + s.index,
        EventDataReferral r => " " + r.errorCode + "/" + r.errorMessage + "/" + r.rewardBonus,
        _ => " ?",
    };
}
