using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Rules;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    /// <summary>The match scene's name, as a plain dialog scene (the lobby dialogs act differently there).</summary>
    public const string GameSceneStandIn = LobbyDialogs.GameSceneName;

    FakeMatch? match;
    FakeFriends? friends;
    List<(string Subject, string Body, string To)>? mails;

    /// <summary>The match controller the lobby dialogs see (<see cref="WithLobbyFakes"/>).</summary>
    public FakeMatch LobbyMatch => match ?? throw Missing(nameof(WithLobbyFakes));

    public FakeFriends Friends => friends ?? throw Missing(nameof(WithLobbyFakes));

    /// <summary>The e-mails the dialogs started.</summary>
    public List<(string Subject, string Body, string To)> Mails => mails ?? throw Missing(nameof(WithLobbyFakes));

    /// <summary>
    /// The lobby dialogs' neighbours are fakes: a match controller (none running until the test
    /// sets one up), a friends manager and the e-mail intent; the dialogs' requests go into
    /// <see cref="Sent"/> (made with <see cref="WithRequestsCaptured"/>) and the platform
    /// preferences start empty.
    /// </summary>
    public TestWorld WithLobbyFakes()
    {
        match = new FakeMatch();
        friends = new FakeFriends();
        mails = [];
        return Part(() =>
        {
            PlatformPrefs.Unload();
            LobbyServices.Match = () => match.Running ? match : null;
            LobbyServices.Friends = friends;
            LobbyServices.Email = (subject, body, to) => mails.Add((subject, body, to));
            if (sent != null)
                LobbyServices.Send = sent.Add;
        }, () =>
        {
            LobbyServices.Reset();
            PlatformPrefs.Unload();
        });
    }

    /// <summary>
    /// The lobby dialogs over a signed-in account: the account world (fakes, sounds, events,
    /// requests captured), the dialog scenes and a stand-in "GameScene", the lobby's templates
    /// and fakes, with <see cref="DialogScene"/> loaded and the player "G-1" signed in.
    /// </summary>
    public static TestWorld Lobby()
    {
        var world = Account().WithDialogScenes().WithScene(GameSceneStandIn, _ => BuildDialogScene())
            .WithScenes(LobbyDialogs.RegisterScenes).WithLobbyFakes().Load(DialogScene);
        world.SignIn();
        return world;
    }

    /// <summary>The open dialog of a template, by its component.</summary>
    public T Open<T>(string modalName) where T : BaseModal =>
        Hub.cachedModals.TryGetValue(modalName, out var node) && node.GetComponent<T>() is { } modal && Hub.GetModalIndex(modal) != -1
            ? modal
            : throw new InvalidOperationException(modalName + " is not open");

    public bool IsOpen(string modalName) =>
        Hub.cachedModals.TryGetValue(modalName, out var node) && node.GetComponent<BaseModal>() is { } modal && Hub.GetModalIndex(modal) != -1;
}

/// <summary>A match controller for the lobby dialogs: a state, the match's data and the numbered sends it was handed.</summary>
public sealed class FakeMatch : IGameManager
{
    public bool Running;
    public GameState State = GameState.Active;
    public GameData Data = new(new GameConfiguration { gameMode = GameMode.FourPlayer, gameType = GameType.Zelvak }, "notice");
    public readonly List<Message> Sent = [];

    /// <summary>Seats players (seat, user id, social id, state) and gives each seat its statistics.</summary>
    public FakeMatch Seat(params (int Seat, string Fbid, PlayerState State, bool Declined)[] seats)
    {
        Running = true;
        var players = seats.Select(s => new PlayerInfo
        {
            index = s.Seat, id = "u" + s.Seat, name = "P" + s.Seat, fbid = s.Fbid, playerState = (int)s.State,
        }).ToArray();
        Data.Init(new RoomJoinAck { players = players }, 99);
        foreach (var s in seats)
        {
            Data.GetPlayer(s.Seat)!.buddyDeclined = s.Declined;
            Data.AddPlayerStat(new PlayerStat { index = s.Seat, gameCode = "GC-" + s.Seat, gamesPlayed = 4, twoGamesWon = 3, xp = 10 });
        }
        return this;
    }

    public bool ReadQueue { get; set; }
    public GameConfiguration GetGameConfig() => Data.gameConfig;
    public GameData GetGameData() => Data;
    public IGameAI? GetGameAI() => null;
    public IGameBoard? GetGameBoard() => null;
    public GameState GetGameState() => State;
    public void SendMessageToRouter<T>(T message) where T : Message => Sent.Add(message);
    public bool GetPrefBool(string key, bool defaultValue) => defaultValue;
    public void TriggerEvent(string name, string value) { }
}

/// <summary>The friends manager for the lobby dialogs: who is a buddy or a social friend, and the buddies removed.</summary>
public sealed class FakeFriends : IProfileFriends
{
    public readonly HashSet<string> Buddies = [];
    public readonly HashSet<string> FbFriends = [];
    public int BuddyCount = -1;
    public readonly List<string?> Removed = [];

    public bool IsGameBuddy(string? fbid) => fbid != null && Buddies.Contains(fbid);
    public bool IsFbFriend(string? fbid) => fbid != null && FbFriends.Contains(fbid);
    public int GameBuddyCount() => BuddyCount >= 0 ? BuddyCount : Buddies.Count;
    public void RemoveGameBuddy(string? fbid) => Removed.Add(fbid);
}
