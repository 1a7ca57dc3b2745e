using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Lobby;
using Zelvak.Net;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    HomeFakes? homeFakes;

    /// <summary>The league and quest managers the home screen sees, and the lobby dialogs it opened (<see cref="WithHomeFakes"/>).</summary>
    public HomeFakes Home => homeFakes ?? throw Missing(nameof(WithHomeFakes));

    /// <summary>The lobby's scenes and templates: "HomeScene", the dialog templates, the lobby dialogs and the game-start and text-entry dialogs.</summary>
    public TestWorld WithLobby() =>
        WithScenes(DialogTemplates.RegisterScenes, LobbyDialogs.RegisterScenes, LobbyScenes.RegisterScenes);

    /// <summary>
    /// The home screen's neighbours are fakes (league and quests), and the openings of the dialogs of
    /// other screens that the home screen opens (rate-us, league result, referral) are recorded in
    /// <see cref="HomeFakes.Opened"/> instead of filling those dialogs.
    /// </summary>
    public TestWorld WithHomeFakes()
    {
        homeFakes = new HomeFakes();
        var fakes = homeFakes;
        return Part(() =>
        {
            // The game server's join is acknowledged unless a test says otherwise.
            ModalManager.RouterConnected = () => true;
            HomeServices.League = fakes.League;
            HomeServices.Quests = fakes.Quests;
            ModalOpeners.Register<(string, string)>(ModalNames.RateusModal, (_, a) => fakes.Opened.Add("Rateus:" + a.Item2));
            ModalOpeners.Register<int>(ModalNames.LeagueLayer, (_, page) => fakes.Opened.Add("League:" + page));
            ModalOpeners.Register<int>(ModalNames.ReferralModal, (_, gems) => fakes.Opened.Add("Referee:" + gems));
            ModalOpeners.Register<(int, int)>(ModalNames.ReferralModal, (_, a) => fakes.Opened.Add("Referral:" + a.Item1 + "," + a.Item2));
        }, HomeServices.Reset);
    }

    /// <summary>
    /// The home screen over a signed-in account (changed by <paramref name="user"/>) with the match
    /// controller on recording views; <paramref name="before"/> runs before "HomeScene" loads (to
    /// store preferences or a link), and one frame runs after it (the start sequence).
    /// </summary>
    public static TestWorld HomeScreen(Action<UserPayload>? user = null, Action<TestWorld>? before = null)
    {
        var world = Matches().WithLobbyFakes().WithHomeFakes();
        world.SignIn(user);
        before?.Invoke(world);
        world.Load(HomeScene.SceneName).Frame();
        return world;
    }

    public HomeScene HomeController => Node.FindByPath("Canvas/ui_layer/lobby")!.GetComponent<HomeScene>()!;

    /// <summary>A lobby node by its path under "Canvas/ui_layer/lobby".</summary>
    public static Node LobbyNode(string path) => Node.FindByPath("Canvas/ui_layer/lobby/" + path) ?? throw new InvalidOperationException("no lobby node " + path);

    /// <summary>The text a label under the lobby shows.</summary>
    public static string LobbyText(string path) => LobbyNode(path).GetComponent<Label>()!.Text;

    /// <summary>The open dialogs, bottom to top, by template name; the generic dialog as "CommonModal:" + its heading.</summary>
    public List<string> OpenDialogs() => Hub.activeModals.Values.Select(d =>
        d is CommonModal common ? "CommonModal:" + common.heading?.GetLocaleTag() : d.Node.Name.Replace("(Clone)", "", StringComparison.Ordinal)).ToList();

    /// <summary>The lobby's requests sent straight to the server, as "header/code".</summary>
    public List<string> SentCodes() => Sent.Select(m => m.RouterHeader + "/" + m.PayloadURI).ToList();

    /// <summary>A server frame handed to the session's dispatch (encoded with the real codecs).</summary>
    public void FromServer<T>(T message) where T : Message => Network.Data(message, JsonCodec.Encode(message));
}

/// <summary>The league and quest managers for the home screen, and the recorded openings of other screens' dialogs.</summary>
public sealed class HomeFakes
{
    public readonly FakeLeague League = new();
    public readonly FakeQuests Quests = new();
    public readonly List<string> Opened = [];
}

public sealed class FakeLeague : IHomeLeague
{
    public bool HasResult;
    public float TimeLeft;
    public Sprite? Badge;

    public bool HasLeagueResult => HasResult;
    public float GetTimeLeft() => TimeLeft;
    public Sprite? GetLeagueBadgeSprite() => Badge;
}

public sealed class FakeQuests : IHomeQuests
{
    public int Collectable;

    public int GetCollectableCount() => Collectable;
}
