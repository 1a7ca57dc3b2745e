/*
 * Checks how a push message becomes a game invitation toast and what its JOIN does. Invite builds
 * a message map, FirebaseManager takes it directly or through the fake push service, and the
 * outcome is read from the toast queue, the match configuration and the open dialogs. The last two
 * tests drive DropFolderPush instead, which turns files in a folder into such messages. The
 * managers are reached through static instances, so each case builds a TestWorld first and
 * disposes it afterwards, and the shared collection keeps these tests from running in parallel.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Toasts;
using Zelvak.Net;
using Zelvak.Platform.Desktop;
using Zelvak.Rules;
using Zelvak.Social;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Social;

/// <summary>Push invitations: the drop tests, the toast, its JOIN, the handlers on the main thread and the desktop's drop folder.</summary>
[Collection(EngineCollection.Name)]
public sealed class PushInvitationTests : IDisposable
{
    /// <summary>
    /// The social id 1001 is what the fbid rows of the drop table are compared with. The drop
    /// folder setting starts as null, which the test without a folder relies on.
    /// </summary>
    readonly TestWorld world = TestWorld.HomeScreen(u => u.fbid = "1001").WithSocial().WithSetting("push-drop-dir", null);

    public void Dispose() => world.Dispose();

    long Now => SocialClock.UnixNow();

    /// <summary>
    /// Builds a message that passes the drop tests as it stands: it expires 60 seconds from now,
    /// costs 500 and comes from another user. The change runs last, so a test can override or
    /// remove a key and know that this alone decides the outcome.
    /// </summary>
    Dictionary<string, string> Invite(long id, Action<Dictionary<string, string>>? change = null)
    {
        var map = new Dictionary<string, string>
        {
            ["ID"] = id.ToString(System.Globalization.CultureInfo.InvariantCulture), ["TY"] = "1",
            ["EX"] = (Now + 60).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["GT"] = ((int)GameType.Zelvak).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["GM"] = "3", ["RT"] = "1", ["RI"] = "123456", ["NM"] = "Bo", ["RC"] = "500", ["UI"] = "u-bo", ["fbid"] = "", ["AV"] = "1002",
        };
        change?.Invoke(map);
        return map;
    }

    static List<GameToastParams> Toasts => ToastManager.Instance!.toastQueue;

    /// <summary>
    /// One manager handles the whole table, so what it remembers carries over between rows. The
    /// second message with ID 2 is dropped although its TY is valid, because the first one recorded
    /// the id. The last row has a fresh ID but is dropped because the row with ID 10 already gave a
    /// toast for u-bo and room 200010.
    /// </summary>
    [Fact]
    public void MessagesAreDroppedAtTheFirstFailingTestInOrder()
    {
        var push = FirebaseManager.Instance!;
        string N(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Each row: the message, whether it becomes a toast. Later rows rely on the ids earlier rows recorded.
        var table = new (string Why, Dictionary<string, string>? Data, bool Shown)[]
        {
            ("no data", null, false),
            ("no ID", Invite(1, m => m.Remove("ID")), false),
            ("TY 2 records its id", Invite(2, m => m["TY"] = "2"), false),
            ("the same id with TY 1 is dropped too", Invite(2), false),
            ("EX equal to now", Invite(3, m => m["EX"] = N(Now)), false),
            ("EX one second later", Invite(4, m => { m["EX"] = N(Now + 1); m["RI"] = "200004"; }), true),
            ("RC 0", Invite(5, m => m["RC"] = "0"), false),
            ("empty RI", Invite(6, m => m["RI"] = ""), false),
            ("empty NM", Invite(7, m => m["NM"] = ""), false),
            ("sent by the player", Invite(8, m => m["UI"] = "u-77"), false),
            ("for another social id", Invite(9, m => m["fbid"] = "4242"), false),
            ("for the player's social id", Invite(10, m => { m["fbid"] = "1001"; m["RI"] = "200010"; }), true),
            ("a number that is no number", Invite(11, m => m["RC"] = "5OO"), false),
            ("a missing key", Invite(12, m => m.Remove("AV")), false),
            ("another id for the same inviter and room", Invite(13, m => m["RI"] = "200010"), false),
        };
        // The queue is compared before and after each message, so a shown row must add exactly one
        // toast. The EX values were fixed when the table was built, before the first message is
        // handled.
        foreach (var (why, data, shown) in table)
        {
            int before = Toasts.Count;
            push.OnMessageReceived(data);
            Assert.True(shown == (Toasts.Count == before + 1), why);
        }
        // The oldest toast comes from the row with ID 4. Its uniqueId joins UI and RI as
        // u-bo_200004, its bet is RC parsed to a number and its avatar id is AV.
        var toast = Toasts.First();
        Assert.Equal(("INVITED_FOR_PRIVATE", "Bo", "CANCEL", "JOIN", 500L, ToastType.GameInvite, "u-bo_200004", "1002"),
            (toast.message, toast.playerName, toast.redBtnName, toast.greenBtnName, toast.betAmount, toast.type, toast.uniqueId, toast.avatarId));
    }

    /// <summary>
    /// The text follows GM: 4 is a team-up and 1 falls to the general wording, while the 3 that
    /// Invite uses by default gives the private text checked in the drop test.
    /// </summary>
    [Theory]
    [InlineData("4", "INVITED_FOR_TEAMUP")]
    [InlineData("1", "INVITED_YOU")]
    public void TheToastSaysWhatKindOfRoom(string mode, string message)
    {
        FirebaseManager.Instance!.OnMessageReceived(Invite(30, m => m["GM"] = mode));
        Assert.Equal(message, Toasts.Single().message);
    }

    /// <summary>
    /// Single fails the test when there is no toast or more than one. The action receives null, so
    /// the JOIN path has to work without its argument.
    /// </summary>
    void PressJoin() => Toasts.Single().greenBtnAction!(null!);

    /// <summary>
    /// The invitation costs 500, so these two rows sit on the boundary: gold equal to the cost is
    /// enough, and 499 opens the store without joining.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void JoinWithEnoughGoldJoinsAndWithOneCoinLessOpensTheGoldStore(long gold, bool joins)
    {
        world.Users.GetUser()!.gold = gold;
        FirebaseManager.Instance!.OnMessageReceived(Invite(40));
        PressJoin();
        world.Frames(2);
        if (joins)
        {
            // The configuration is built from the message: GM 3 becomes Private, RI the room id
            // and RC the cost.
            var config = world.Match.GetGameConfig();
            Assert.Equal((GameMode.Private, "123456", 500, false), (config.gameMode, config.roomId, config.roomCost, config.againstAI));
        }
        else
        {
            Assert.Equal(GameState.InActive, world.Match.GetGameState());
            Assert.Contains(Zelvak.Foundation.Dialogs.ModalNames.StoreModal, world.OpenDialogs());
        }
    }

    [Fact]
    public void JoinDuringAMatchLeavesItFirst()
    {
        // Plenty of gold keeps the store out of the way, so only the running match can hold up the
        // join.
        world.Users.GetUser()!.gold = 5000;
        world.Match.Reconnect(new GameConfiguration { gameMode = GameMode.Private, gameType = GameType.Zelvak, roomType = RoomType.Classic, roomCost = 100 },
            false, GameState.Matching);
        FirebaseManager.Instance!.OnMessageReceived(Invite(50));
        PressJoin();
        // The leave question comes first; the invited room is joined only after the leave.
        Assert.Equal("CommonModal:QUIT_QUES", world.OpenDialogs()[^1]);
        // The old configuration was made without a room id, so null shows that the invitation has
        // not replaced it yet.
        Assert.Null(world.Match.GetGameConfig().roomId);
        // Leaving is what releases the waiting join: the new room id and the Joining state are
        // there as soon as this call returns, without a frame in between.
        world.Match.MoveToLobby();
        Assert.Equal(("123456", GameState.Joining), (world.Match.GetGameConfig().roomId, world.Match.GetGameState()));
    }

    /// <summary>
    /// The worker has finished before the first checks, so both events have been raised by then.
    /// Toasts and preferences are still untouched because no frame has run since, and the two
    /// frames that follow carry the work over to the main thread.
    /// </summary>
    [Fact]
    public void HandlersCalledOnAWorkerReachPrefsAndToastsOnlyOnTheMainThread()
    {
        world.Push.Available = true;
        var manager = FirebaseManager.Instance!;
        manager.Initialize();
        var worker = new Thread(() =>
        {
            world.Push.RaiseToken("push-token-1");
            world.Push.RaiseMessage(Invite(60));
        });
        worker.Start();
        worker.Join();
        Assert.Empty(Toasts);
        Assert.NotEqual("push-token-1", PrefsStore.GetString(Prefs.PnToken));
        world.Frames(2);
        Assert.Equal("push-token-1", PrefsStore.GetString(Prefs.PnToken));
        Assert.Single(Toasts);
        Assert.DoesNotContain(world.Logged, l => l.Contains("push-token-1"));
        // A second Initialize must not check the dependencies again, so the count stays at 1.
        manager.Initialize();
        Assert.Equal(1, world.Push.Checks);
    }

    [Fact]
    public void WithoutItsFolderSettingTheDesktopHasNoPushAndNoToken()
    {
        // Starting from null tells a missing callback from a negative answer, since Assert.False
        // also fails on null.
        bool? available = null;
        new DropFolderPush().CheckDependencies(a => available = a);
        Assert.False(available);
    }

    [Fact]
    public void TheDesktopReadsDroppedMessagesOnceAndDropsFilesThatAreNoFlatTextMap()
    {
        world.WithSetting("push-drop-dir", "push");
        var push = new DropFolderPush();
        var got = new List<IReadOnlyDictionary<string, string>>();
        // The handler may run on another thread than the test, so the list is locked here and
        // again when it is read.
        push.MessageReceived += m => { lock (got) got.Add(m); };
        bool? available = null;
        push.CheckDependencies(a => available = a);
        using var _ = push;
        Assert.True(available);
        // The relative setting resolves below the data folder. CheckDependencies has to have
        // created the folder by now, because WriteAllText does not create directories.
        var folder = Path.Join(world.DataDir, "push");
        File.WriteAllText(Path.Join(folder, "a.json"), "{\"ID\":\"1\",\"TY\":\"1\"}");
        File.WriteAllText(Path.Join(folder, "b.json"), "{\"ID\":1}");
        File.WriteAllText(Path.Join(folder, "c.json"), "[1,2]");
        File.WriteAllText(Path.Join(folder, "d.json"), "not json");
        // Of the four files only a.json is an object whose values are all text. The number value,
        // the array and the broken JSON each log one line, which makes 3, and all four files are
        // deleted whether they were accepted or not.
        push.Poll();
        lock (got)
            Assert.Equal("1", Assert.Single(got)["ID"]);
        Assert.Empty(Directory.GetFiles(folder));
        Assert.Equal(3, world.CountLogged("push messaging: a dropped message"));
        // A setting that climbs out of the data folder gives no folder at all.
        world.WithSetting("push-drop-dir", "../outside");
        Assert.Null(DropFolderPush.Folder());
    }
}
