/*
 * Takes one guest account through a match, a quest claim and a league promotion, with the client
 * talking to the local server. The server's clock moves only where the test advances it, while
 * client frames run in a loop until a condition holds or a frame limit is reached. The stages
 * depend on each other: the match completes the quest, the claim fills the account, and the last
 * gem check adds the league prize to the balance left by the claim. They must therefore stay in
 * this order.
 */
using Microsoft.Extensions.Time.Testing;
using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Startup;
using Zelvak.LocalServer.Rooms;
using Zelvak.Match;
using Zelvak.Meta.Chests;
using Zelvak.Meta.Leagues;
using Zelvak.Meta.Quests;
using Zelvak.Net;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Meta.Chests;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Quests;

/// <summary>The quests, chests and leagues of the game against the local server, on the server's manual clock.</summary>
[Collection(EngineCollection.Name)]
public class ProgressLoopbackTests
{
    [Fact]
    public void AMatchCompletesAQuestItsChestIsClaimedAtTheStoresPriceAndAPeriodEndShowsTheMovement()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        using var world = TestWorld.Account(frameStep: 0.1f, captureRequests: false)
            .WithLocalServer(o =>
            {
                o.Time = clock;
                o.MatchmakingWait = TimeSpan.FromSeconds(1);
                o.StartDelay = TimeSpan.Zero;
                o.TurnSwitchDelay = TimeSpan.Zero;
                o.BotDelayScale = 0;
                o.TurnTime = TimeSpan.FromMinutes(5);
                o.DiceSeed = 3;
                // The test later jumps the clock by two seconds and then by an hour. The ten-hour
                // limits keep those jumps from being taken for a lost connection or a late join.
                o.HeartbeatInterval = TimeSpan.FromHours(1);
                o.HeartbeatLossTime = TimeSpan.FromHours(10);
                o.JoinTimeout = TimeSpan.FromHours(10);
                // Fixed quests make the outcome certain: one finished match completes "play_1"
                // whether it is won or lost.
                o.Quests = ("play_1", "win_1");
                o.LeaguePeriod = TimeSpan.FromHours(1);
                o.LeagueGroupSize = 10;
            })
            .WithMatch(standIns: true).WithProgress();
        MatchServices.SendHook = null;
        world.Social.InitSucceeds = false;

        bool Run(Func<bool> done, int frames) => world.RunLive(done, frames);

        var user = world.PlayAsGuest();
        Assert.Equal("play_1", world.Quests.questData!.quest1!.id);

        // One match against a server bot moves "play one game" to complete.
        world.Match.Init(new GameConfiguration { gameMode = GameMode.OneVsOne, gameType = GameType.Zelvak, roomType = RoomType.Classic, roomCost = 100 });
        Assert.True(Run(() => world.Match.GetGameState() == GameState.Matching, 300), world.LogText());
        // Two seconds exceed the one-second matchmaking wait. The manual clock does not move while
        // frames run, so without this step the match would stay in Matching.
        clock.Advance(TimeSpan.FromSeconds(2));
        // The condition also plays the game, tapping for the player between frames until the match
        // is over. The frame limit turns a stuck match into a failure that shows the server's last
        // log lines.
        Assert.True(Run(() =>
        {
            if (world.Match.GetGameState() == GameState.Over)
                return true;
            world.TapOwnTurn();
            return false;
        }, 60000), "the match did not end\n" + string.Join("\n", world.ServerLog.TakeLast(20)));
        Assert.Equal(1, world.Quests.questData.quest1.progress);

        // The quest list offers the chest; opening it claims the quest and reveals what the server paid.
        world.Hub.OpenQuestModal();
        // Row 2 shows quest1; the level quest is row 0 and quest2 is row 1.
        var row = world.Open<QuestModal>(ModalNames.QuestModal).scrollItems[2];
        Assert.True(row.collectBtn!.ActiveSelf);
        world.Tap(row.collectBtn);
        var box = ChestBoxTests.Box(world);
        Assert.True(Run(() => box.currChest!.IsTapable(), 30));
        world.Tap(box.chestBtn!.Node);
        Assert.True(Run(() => box.pendingReward != null, 300), string.Join("\n", world.ServerLog.TakeLast(10)));
        Assert.Equal(2, box.pendingReward!.Count);
        // The rewards are revealed by further taps, and a tap is made only while the chest accepts
        // one. The claim is finished when both the close button and the all-collected view show.
        Assert.True(Run(() =>
        {
            if (box.closeBtn!.ActiveSelf && box.allCardCollected!.ActiveSelf)
                return true;
            if (box.currChest!.IsTapable())
                world.Tap(box.chestBtn.Node);
            return false;
        }, 200));
        // This reading is also the baseline for the league prize below, so it must be taken before
        // the period ends.
        var account = world.Server.Accounts.Find(user.id)!;
        Assert.Equal(account.Coins, world.Users.GetUser()!.gold);
        Assert.Equal(account.Gems, world.Users.GetUser()!.gems);
        Assert.True(world.Quests.questData.quest1.collected);

        // A week's winner: the period ends and the next user answer brings the promotion, shown by the result page.
        world.Server.Store.Change(tx =>
        {
            // The win is written straight into the server's store, so no second match has to be
            // played to lead the group.
            tx.Execute("UPDATE accounts SET xp = 300 WHERE user_id = $u", ("$u", user.id));
            world.Server.Progress.OnSettled(tx, new GameConfiguration { gameMode = GameMode.OneVsOne, roomCost = 100 },
                new Settlement(user.id, 0, 1, 1_000_000, 30, 0, 0));
            return 0;
        });
        // One hour is exactly the LeaguePeriod set above.
        clock.Advance(TimeSpan.FromHours(1));
        world.Users.userGetDone = false;
        world.Users.FetchUser();
        Assert.True(Run(() => world.Leagues.GetLeagueResult() != null, 300), world.LogText());
        Assert.Equal(League.Silver, world.Leagues.GetLeague());
        world.Hub.OpenLastLeagueResult();
        var page = world.Open<LeagueLayer>(ModalNames.LeagueLayer).lastLeague!;
        Assert.True(page.incr!.ActiveSelf);
        Assert.Equal(LocaleTags.LEAGUE_INCR, page.message!.Locale.GetLocaleTag());
        Assert.Equal(world.Server.Accounts.Find(user.id)!.Gems, world.Users.GetUser()!.gems);
        // Adding one prize to the balance from before the period end shows that the prize was
        // credited once.
        Assert.Equal(account.Gems + Zelvak.LocalServer.Progress.ProgressCatalogue.LeaguePrizes[0][0], world.Users.GetUser()!.gems);
    }
}
