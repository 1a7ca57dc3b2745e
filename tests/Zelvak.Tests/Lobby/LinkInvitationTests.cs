/*
 * Follows an invitation link from the platform to a joined room. HomeController.CheckBranch reads
 * the referring link and, if it passes, stores its id under Prefs.BranchId and queues a toast;
 * that stored id keeps the same link from being offered twice. HomeScene.JoinInvitation takes the
 * decoded BranchShare and either starts the match, holds it until the running match is left, or
 * opens a dialog that explains what stands in the way. The link tests vary one valid link, and the
 * join tests vary one valid invitation.
 */
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Toasts;
using Zelvak.Lobby;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Lobby;

/// <summary>
/// PrefsStore and ToastManager.Instance are shared by the whole process, so these tests must not
/// overlap with others that use the engine.
/// </summary>
[Collection(EngineCollection.Name)]
public class LinkInvitationTests
{
    static Dictionary<string, string> Link(string id, Action<BranchShare>? change = null) => HomeSceneTests.ValidLink(id, change);

    /// <summary>
    /// Each row holds a function, so its link is built when the test calls it. The expired row
    /// needs this: its expiry is the current time, and a link that ends right now already counts as
    /// expired. The last three rows bypass BranchShare and supply raw payload text, to reach the
    /// parser with input it cannot turn into an invitation.
    /// </summary>
    public static TheoryData<string, Func<Dictionary<string, string>?>> BadLinks => new()
    {
        { "no link", () => null },
        { "no payload", () => new() { [HomeScene.LinkIdKey] = "link-1" } },
        { "no link id", () => new() { [LinkPayload.MetadataKey] = Link("x")[LinkPayload.MetadataKey] } },
        { "expired", () => Link("link-1", s => s.expiry = Zelvak.Foundation.Media.VXTime.UnixTimeNow()) },
        { "plain invitation", () => Link("link-1", s => s.type = 2) },
        { "no room", () => Link("link-1", s => s.roomId = "") },
        { "no name", () => Link("link-1", s => s.name = null) },
        { "no inviter", () => Link("link-1", s => s.userID = "") },
        { "no bet", () => Link("link-1", s => s.roomCost = 0) },
        { "own invitation", () => Link("link-1", s => s.userID = "u-77") },
        { "not json", () => new() { [LinkPayload.MetadataKey] = "not json at all", [HomeScene.LinkIdKey] = "link-1" } },
        { "broken escape", () => new() { [LinkPayload.MetadataKey] = "{\\\"EX\\\":\\u12", [HomeScene.LinkIdKey] = "link-1" } },
        { "wrong kinds", () => new() { [LinkPayload.MetadataKey] = "{\"EX\":\"soon\",\"TY\":[1]}", [HomeScene.LinkIdKey] = "link-1" } },
    };

    [Theory]
    [MemberData(nameof(BadLinks))]
    public void A_link_that_fails_any_test_is_dropped_and_leaves_the_offered_id_alone(string why, Func<Dictionary<string, string>?> link)
    {
        using var env = TestWorld.HomeScreen();
        // The link is set after the home screen is up, so the explicit CheckBranch call is the one
        // that judges it. A refusal must leave no trace: a stored id would mark the link as
        // already offered.
        env.DeepLinks.Referring = link();
        Assert.False(env.HomeController.CheckBranch(), why);
        Assert.Equal("", PrefsStore.GetString(Prefs.BranchId, ""));
        Assert.Empty(ToastManager.Instance!.toastQueue);
    }

    [Fact]
    public void A_valid_room_invitation_is_remembered_before_its_toast_is_queued_and_offered_once()
    {
        // Setting the link in the before callback lets the start sequence find it, which is why
        // the toast is there without a call to CheckBranch.
        using var env = TestWorld.HomeScreen(before: w => w.DeepLinks.Referring = Link("link-1", s => s.gameMode = (int)GameMode.Teamup));

        // The start sequence looked at the link already.
        Assert.Equal("link-1", PrefsStore.GetString(Prefs.BranchId, ""));
        var toast = Assert.Single(ToastManager.Instance!.toastQueue);
        // The unique id joins u-8 and 4417, the same inviter and room ids that Invitation uses,
        // with an underscore.
        Assert.Equal((ToastType.GameInvite, "INVITED_FOR_TEAMUP", "Noor", "av_02", 100L, "u-8_4417"),
            (toast.type, toast.message, toast.playerName, toast.avatarId, toast.betAmount, toast.uniqueId));
        Assert.Equal(("CANCEL", "JOIN"), (toast.redBtnName, toast.greenBtnName));

        // The same link again, now or after a restart of the client: not offered again.
        Assert.False(env.HomeController.CheckBranch());
        // The new engine has to sign in and load the home scene again before it has a controller
        // to ask. The id in PrefsStore outlives that change, so the answer stays false.
        env.NewEngine().SignIn();
        env.Load(HomeScene.SceneName).Frame();
        Assert.False(env.HomeController.CheckBranch());
        Assert.Equal("link-1", PrefsStore.GetString(Prefs.BranchId, ""));
    }

    [Fact]
    public void A_link_service_that_fails_is_an_invalid_link()
    {
        using var env = TestWorld.HomeScreen();
        // With the platform services reset, reading the link fails. CheckBranch must turn that
        // into false and a log line, not let an exception out.
        Zelvak.Platform.PlatformServices.Reset();
        Assert.False(env.HomeController.CheckBranch());
        Assert.True(env.WasLogged("the referring link could not be read"));
    }

    /// <summary>
    /// An invitation that can be joined as it stands, at a cost of 500. Each test changes only the
    /// fields it is about through the callback.
    /// </summary>
    static BranchShare Invitation(Action<BranchShare>? change = null)
    {
        var share = new BranchShare { roomCost = 500, gameMode = (int)GameMode.Private, gameType = (int)GameType.Zelvak, roomType = (int)RoomType.Quick, roomId = "4417", userID = "u-8", name = "Noor", type = 1 };
        change?.Invoke(share);
        return share;
    }

    [Fact]
    public void Join_with_too_little_gold_opens_the_gold_store_and_starts_nothing()
    {
        // One coin short of the 500 the invitation costs, the nearest balance that must be
        // refused.
        using var env = TestWorld.HomeScreen(u => u.coins = 499);
        HomeScene.JoinInvitation(Invitation());
        Assert.Equal([ModalNames.StoreModal], env.OpenDialogs());
        Assert.Equal(GameState.InActive, env.Match.GetGameState());
    }

    /// <summary>
    /// The third row differs from the joinable invitation in its room type alone. The first two
    /// change the game type or the mode and use a Classic room.
    /// </summary>
    [Theory]
    [InlineData(GameType.Ludo, GameMode.Private, RoomType.Classic)]
    [InlineData(GameType.Zelvak, GameMode.FourPlayer, RoomType.Classic)]
    [InlineData(GameType.Zelvak, GameMode.Private, RoomType.Master)]
    public void Join_of_a_room_this_build_cannot_play_offers_the_upgrade(GameType type, GameMode mode, RoomType room)
    {
        using var env = TestWorld.HomeScreen();
        HomeScene.JoinInvitation(Invitation(s => { s.gameType = (int)type; s.gameMode = (int)mode; s.roomType = (int)room; }));
        Assert.Equal(["CommonModal:UPGRADE_QUES"], env.OpenDialogs());
        Assert.Equal(GameState.InActive, env.Match.GetGameState());
    }

    [Fact]
    public void Join_starts_the_invited_room_at_once_and_during_a_match_only_once_that_match_is_left()
    {
        using (var env = TestWorld.HomeScreen())
        {
            HomeScene.JoinInvitation(Invitation());
            var config = env.Match.GetGameConfig();
            Assert.Equal((GameMode.Private, RoomType.Quick, "4417", 500, false), (config.gameMode, config.roomType, config.roomId, config.roomCost, config.againstAI));
            Assert.Equal(GameState.Joining, env.Match.GetGameState());
        }
        using (var env = TestWorld.HomeScreen())
        {
            // Puts a match without a room id into the Matching state. The null room id after
            // JoinInvitation then proves that the invitation has not replaced the running match's
            // configuration.
            env.Match.Reconnect(new GameConfiguration { gameMode = GameMode.Private, gameType = GameType.Zelvak, roomType = RoomType.Classic, roomCost = 100 },
                false, GameState.Matching);
            HomeScene.JoinInvitation(Invitation());
            Assert.Equal("CommonModal:QUIT_QUES", env.OpenDialogs()[^1]);
            Assert.Null(env.Match.GetGameConfig().roomId);

            // Leaving the match is what releases the waiting invitation; no second JoinInvitation
            // call is made.
            env.Match.MoveToLobby();

            Assert.Equal(("4417", GameState.Joining), (env.Match.GetGameConfig().roomId, env.Match.GetGameState()));
        }
    }
}
