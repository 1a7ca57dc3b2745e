using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Startup;
using Zelvak.Foundation.User;
using Zelvak.Net;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Platform.Fakes;

namespace Zelvak.Tests.Account;

/// <summary>
/// A fresh headless engine for the account and start-up tests: data directory in a temporary
/// folder, fixed device id, the start-up scenes registered, every outside service and neighbouring
/// manager replaced by a fake, the account's requests captured and the log recorded.
/// </summary>
internal sealed class AccountEnv : IDisposable
{
    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public List<string> Logged { get; } = [];
    public List<Message> Sent { get; } = [];
    public List<string> Events { get; } = [];
    public List<string> Sounds { get; } = [];
    readonly Action<Zelvak.Engine.AudioClip?> oneShot = Zelvak.Foundation.Media.AudioManager.OneShot;
    public AccountFakes Fakes { get; } = new();
    public FakeSocialNetwork Social { get; } = new();
    public FakeDeepLinks DeepLinks { get; } = new();
    public FakePush Push { get; } = new();
    public FakeStore Store { get; } = new();
    public FakeAds Ads { get; } = new();
    public FakeNotifications Notifications { get; } = new();
    readonly EventProbe probe;

    public AccountEnv(float frameStep = 1f / 30, bool captureSends = true)
    {
        Host = new HeadlessHost(frameStep);
        DataDir = Directory.CreateTempSubdirectory("zelvak-account-").FullName;
        Settings.Set("data-dir", DataDir);
        // Connections started by a login go to a port where nothing listens.
        Settings.Set(NetworkSettings.PortSetting, "9");
        Settings.Set(NetworkSettings.AltPortSetting, "9");
        DeviceManager.PlatformIdOverride = "a1b2c3d4e5f60718293a4b5c6d7e8f90";
        Log.Sink = (level, line) => { lock (Logged) Logged.Add(level + " " + line); };
        PrefsStore.Unload();
        PlatformServices.Social = Social;
        PlatformServices.DeepLinks = DeepLinks;
        PlatformServices.Push = Push;
        PlatformServices.Store = Store;
        PlatformServices.Ads = Ads;
        PlatformServices.Notifications = Notifications;
        PlatformServices.Analytics = new FakeAnalytics();
        Fakes.Install();
        Zelvak.Foundation.Media.AudioManager.OneShot = clip => Sounds.Add(clip?.Name.Replace("Sound/", "", StringComparison.Ordinal) ?? "?");
        if (captureSends)
            UserManager.SendHook = Sent.Add;
        StartupScenes.RegisterScenes();
        probe = new Node("event_probe").AddComponent<EventProbe>();
        Node.DontDestroyOnLoad(probe.Node);
        probe.Events = Events;
    }

    public UserManager Users => UserManager.Instance!;

    /// <summary>Hands a message to the account as if it had come from the server.</summary>
    public void Receive<T>(T message) where T : Message => Users.OnMessage(message.PayloadURI, JsonCodec.Encode(message));

    public void Receive(string payloadUri, string json) => Users.OnMessage(payloadUri, System.Text.Encoding.UTF8.GetBytes(json));

    public static UserPayloadMessage UserAnswer(Action<UserPayload>? change = null)
    {
        var payload = new UserPayload
        {
            userId = "u-77",
            name = "Ada",
            coins = 1500,
            gems = 30,
            xp = 10,
            gameCode = "G-1",
            dbTimeLeft = 3600,
            spins = ["111:a", "222:b", "333:c"],
            countrCode = "NL",
        };
        change?.Invoke(payload);
        return new UserPayloadMessage { RouterHeader = RouterHeaders.User, PayloadURI = "UG", Payload = payload };
    }

    /// <summary>Applies a user answer so that the account exists.</summary>
    public UserData SignIn(Action<UserPayload>? change = null)
    {
        Receive(UserAnswer(change));
        return Users.GetUser()!;
    }

    /// <summary>
    /// Destroys the scene while the engine still runs, the event bus last: labels leave the bus
    /// when they are destroyed, and a bus first asked for during the next host's reset would be
    /// torn down with the old world and stay gone for the next test.
    /// </summary>
    static void TearDownScene()
    {
        foreach (var root in World.Active.RootList.ToArray())
            Node.DestroyImmediate(root);
        var kept = World.Kept.RootList.ToArray();
        foreach (var root in kept.Where(r => r.Name != nameof(EventManager)))
            Node.DestroyImmediate(root);
        foreach (var root in kept.Where(r => r.Name == nameof(EventManager)))
            Node.DestroyImmediate(root);
    }

    public int Count(string eventName) => Events.Count(e => e == eventName || e.StartsWith(eventName + " ", StringComparison.Ordinal));

    public bool WasLogged(string part)
    {
        lock (Logged)
            return Logged.Exists(l => l.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Network.Reload();
        TearDownScene();
        Zelvak.Foundation.Media.AudioManager.OneShot = oneShot;
        PrefsStore.Unload();
        DeviceManager.PlatformIdOverride = null;
        Log.Sink = null;
        foreach (var name in new[] { "data-dir", NetworkSettings.PortSetting, NetworkSettings.AltPortSetting, "offline" })
            Settings.Set(name, null);
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Writes every raised event of interest (and its data) into a list.</summary>
internal sealed class EventProbe : Component
{
    static readonly string[] Names =
    [
        EventNames.UserGet, EventNames.HudUpdate, EventNames.SpinCountUpdate, EventNames.UseSpinAck, EventNames.AdReward,
        EventNames.Profile, EventNames.DiceUpgrade, EventNames.DiceSetting, EventNames.ReferralReward,
        EventNames.GoldUpdate, EventNames.GemsUpdate, EventNames.ChestUpdate,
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
