/*
 * Tests what settled matches and user requests do to quests, leagues and magic chests, checking
 * both the answers a client receives and the balances and rows the server stores. Progress is made
 * either by playing a match or by calling Settle, which hands a finished result straight to the
 * server inside a store transaction. Requests go out with SendUser and their answers are fetched
 * with Next; a refused claim has no answer and is awaited through the log. Time moves by
 * env.Advance, so league periods and the daily chest need no real waiting.
 */
using Zelvak.LocalServer;
using Zelvak.LocalServer.Progress;
using Zelvak.LocalServer.Rooms;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.LocalServer.Clients;

namespace Zelvak.Tests.LocalServer;

/// <summary>The local server's leagues, quests and magic chests over loopback, on a manual clock.</summary>
public class ProgressServerTests : IDisposable
{
    /// <summary>
    /// Fixed quests let the tests claim by id, and a one-hour period lets a single Advance end a
    /// league round. Ten is the table size the league test counts.
    /// </summary>
    readonly MatchServer env = new(o =>
    {
        o.Quests = ("play_1", "capture_5");
        o.LeaguePeriod = TimeSpan.FromHours(1);
        o.LeagueGroupSize = 10;
    });

    public void Dispose() => env.Dispose();

    ProgressStore Progress => env.Server.Progress.Progress;

    /// <summary>
    /// Writes the XP directly, so a test can reach a level without playing for it. 300 XP is level
    /// 3.
    /// </summary>
    void SetXp(string userId, int xp) =>
        env.Server.Store.Change(tx => tx.Execute("UPDATE accounts SET xp = $x WHERE user_id = $u", ("$x", xp), ("$u", userId)));

    /// <summary>A settled match of the player, as the rooms settle one.</summary>
    void Settle(string userId, int rank, int prize, GameMode mode = GameMode.OneVsOne) =>
        env.Server.Store.Change(tx =>
        {
            env.Server.Progress.OnSettled(tx, new GameConfiguration { gameMode = mode, roomCost = 100 }, new Settlement(userId, 0, rank, prize, 30, 1, 0));
            return 0;
        });

    /// <summary>
    /// Sends nothing itself: it waits for the answer after the first "before" ones and returns it.
    /// Pass 0 for the first answer with this code, 1 for the second; a wrong count returns an older
    /// answer or waits in vain.
    /// </summary>
    static T Next<T>(MatchClient client, string code, int before) where T : Message
    {
        client.Until(() => client.UserAnswers<T>(code).Count > before, "a " + code + " answer");
        return client.UserAnswers<T>(code)[before];
    }

    [Fact]
    public void AMatchMovesTheQuestsTheResultSaysHowFarAndAClaimIsPaidOnce()
    {
        var ada = env.Player("dev-ada");
        Assert.Equal("play_1", ada.User!.questData!.quest1!.id);
        Assert.Equal(0, ada.User.questData.quest1.progress);
        ada.Join(GameMode.OneVsOne, bet: 100);
        ada.Until(() => ada.JoinAck != null, "join answer");
        // Nobody else joins, so the clock is moved on to let the match begin without a second
        // player.
        env.Advance(TimeSpan.FromSeconds(5));
        ada.Until(() => ada.End != null, "game end");
        Assert.Equal(1, ada.End!.quest1Progress);
        // Progress stops at the five captures the quest asks for: seven captures report 5, two
        // report 2.
        Assert.Equal(Math.Min(5, ada.End.killCount), ada.End.quest2Progress);

        // Read after the match has ended, so its stake and prize do not blur what the chest pays.
        long coins = env.Coins(ada.UserId), gems = env.Gems(ada.UserId);
        ada.SendUser(new GetQuestRewardMessage { Payload = new GetQuestReward { questId = "play_1" } }, "QR");
        var reward = Next<QuestRewardMessage>(ada, "QR", 0).Payload!;
        Assert.Equal("play_1", reward.questId);
        var contents = ProgressCatalogue.ChestContents(1);
        Assert.Equal(contents.Select(c => (c.type, c.count)), reward.chestRewards!.Select(c => (c.type, c.count)));
        // The first entry of the chest contents is paid in coins and the second in gems.
        Assert.Equal(coins + contents[0].count, env.Coins(ada.UserId));
        Assert.Equal(gems + contents[1].count, env.Gems(ada.UserId));

        ada.SendUser(new GetQuestRewardMessage { Payload = new GetQuestReward { questId = "play_1" } }, "QR");
        ada.SendUser(new GetQuestRewardMessage { Payload = new GetQuestReward { questId = "capture_5" } }, "QR");
        ada.SendUser(new GetQuestRewardMessage { Payload = new GetQuestReward { questId = "nope_1" } }, "QR");
        // Waiting for the last of the three claims is enough; the log line of the first can then
        // be checked without waiting.
        Assert.True(LoggedSoon("claimed quest 'nope_1': not one of the player's quests"));
        Assert.True(env.Logged("claimed quest 'play_1': already claimed"));
        Assert.Single(ada.UserAnswers<QuestRewardMessage>("QR"));
        Assert.Equal(coins + contents[0].count, env.Coins(ada.UserId));
        Assert.True(env.Server.Store.Read(tx => Progress.Quests(tx, ada.UserId)).Collected1);
    }

    [Fact]
    public void TheLevelQuestIsClaimedLevelByLevelUntilTheNextIsNotReached()
    {
        var ada = env.Player("dev-ada");
        // 300 XP lies in level 3, so levels 1 and 2 are complete and level 3 is not. The first
        // claim answers with 100, the second with 240, the top of level 2, and the third is
        // refused.
        SetXp(ada.UserId, 300);
        for (int i = 0; i < 3; i++)
            ada.SendUser(new GetQuestRewardMessage { Payload = new GetQuestReward { questId = "lvl" } }, "QR");
        ada.Until(() => ada.UserAnswers<QuestRewardMessage>("QR").Count == 2, "two level rewards");
        Assert.True(LoggedSoon("claimed quest 'lvl': the level quest is not complete"));
        var answers = ada.UserAnswers<QuestRewardMessage>("QR").Select(a => a.Payload!).ToList();
        Assert.Equal([100, 240], answers.Select(a => a.xpReward));
        Assert.All(answers, a => Assert.Equal(300, a.xp));
        // The store keeps the XP bound of the last level claimed, and the refused third claim
        // leaves it alone.
        Assert.Equal(240, env.Server.Store.Read(tx => Progress.Quests(tx, ada.UserId)).XpReward);
    }

    [Fact]
    public void APlayerFromLevelThreeEntersBronzeWithAWinAndTheTableIsFilledWithStandIns()
    {
        var ada = env.Player("dev-ada");
        // A win alone is not enough: the new account is still below level 3, so no league row
        // appears.
        Settle(ada.UserId, 1, 200);
        Assert.Null(env.Server.Store.Read(tx => Progress.Player(tx, ada.UserId)));

        SetXp(ada.UserId, 300);
        // With the level reached, each condition is tried alone: a second place does not enter the
        // league, nor does a win in a private room. Only the ordinary win that follows does.
        Settle(ada.UserId, 2, 0, GameMode.OneVsOne);
        Assert.Null(env.Server.Store.Read(tx => Progress.Player(tx, ada.UserId)));
        Settle(ada.UserId, 1, 200, GameMode.Private);
        Assert.Null(env.Server.Store.Read(tx => Progress.Player(tx, ada.UserId)));
        Settle(ada.UserId, 1, 200);
        ada.SendUser(new Message(), "LM");
        var table = Next<LeagueMemberMessage>(ada, "LM", 0).Payload!;
        Assert.Equal(1, table.self!.league);
        // The time left is in seconds, and the period of one hour has 3600.
        Assert.InRange(table.self.timeLeft, 1, 3600);
        Assert.Equal(10, table.members!.Count);
        Assert.Equal(Enumerable.Range(1, 10), table.members.Select(m => m.rank));
        Assert.Single(table.members, m => m.userId == ada.UserId);
        // The win that opens the league also counts, with its prize as the score. The private win
        // of 200 before it added nothing, or this would be 400.
        Assert.Equal(200, table.members.Single(m => m.userId == ada.UserId).score);
        Assert.Null(table.result);

        // A stand-in's card can be asked for like any player's.
        var standIn = table.members.First(m => ProgressStore.IsStandIn(m.userId));
        ada.SendUser(new GetProfileMessage { Payload = new GetProfile { userId = standIn.userId } }, "GP");
        Assert.Equal(standIn.name, Next<ProfileMessage>(ada, "GP", 0).Payload!.name);
    }

    [Fact]
    public void WhenThePeriodEndsTheWinnerMovesUpIsPaidItsGemsOnceAndSeesTheResultOnce()
    {
        var ada = env.Player("dev-ada");
        SetXp(ada.UserId, 300);
        Settle(ada.UserId, 1, 1_000_000);
        long gems = env.Gems(ada.UserId);
        int bronzeFirst = ProgressCatalogue.LeaguePrizes[0][0];

        // A whole period ends the current round wherever in it the match was settled.
        env.Advance(TimeSpan.FromHours(1));
        ada.SendUser(new Message(), "LM");
        var table = Next<LeagueMemberMessage>(ada, "LM", 0).Payload!;
        Assert.NotNull(table.result);
        Assert.Equal((1, 2, 1, bronzeFirst, 0), (table.result!.oldLeague, table.result.league, table.result.rank, table.result.gems, table.result.titanBadge));
        Assert.Equal(2, table.self!.league);
        Assert.Equal((1, 1, 1_000_000L), (table.lastResult!.league, table.lastResult.rank, table.lastResult.score));
        // The new round starts from zero; the million lives on only in lastResult.
        Assert.Equal(0, table.members!.Single(m => m.userId == ada.UserId).score);
        Assert.Equal(gems + bronzeFirst, env.Gems(ada.UserId));

        ada.SendUser(new Message(), "LM");
        var again = Next<LeagueMemberMessage>(ada, "LM", 1).Payload!;
        // The result is handed out once, while lastResult stays for later requests. The gems below
        // must not grow with the second look.
        Assert.Null(again.result);
        Assert.NotNull(again.lastResult);
        Assert.Equal(gems + bronzeFirst, env.Gems(ada.UserId));

        // The next sign-in knows the new league.
        var ben = env.Player("dev-ben");
        Assert.Equal(0, ben.User!.league);
        // A second client with the same device name signs in to the same account. It is created
        // here directly, so the test disposes it itself.
        var adaAgain = new MatchClient(env.Port, "dev-ada");
        adaAgain.Connect();
        try
        {
            Assert.Equal(2, adaAgain.User!.league);
            Assert.Null(adaAgain.User.leagueResult);
            Assert.Equal(1, adaAgain.User.versions![2]);
        }
        finally
        {
            adaAgain.Dispose();
        }
    }

    [Fact]
    public void AResultWaitingAtSignInComesWithTheUserAnswer()
    {
        var ada = env.Player("dev-ada");
        SetXp(ada.UserId, 300);
        Settle(ada.UserId, 1, 1_000_000);
        // Two periods pass with no request from Ada. The move from league 1 to 2 must still be
        // waiting for her, and the second round, in which she did not play, must not change her
        // league.
        env.Advance(TimeSpan.FromHours(2));
        var again = new MatchClient(env.Port, "dev-ada");
        again.Connect();
        try
        {
            Assert.Equal((1, 2), (again.User!.leagueResult!.oldLeague, again.User.leagueResult.league));
            Assert.Equal(2, again.User.league);
        }
        finally
        {
            again.Dispose();
        }
    }

    [Fact]
    public void TheFreeChestOpensOnceADayAndAHeldChestAfterIt()
    {
        var ada = env.Player("dev-ada");
        // Zero time left means the free chest can be opened now, even though no chest is held.
        Assert.Equal((0, 0), (ada.User!.magicChest, ada.User.dbTimeLeft));
        long coins = env.Coins(ada.UserId);
        ada.SendUser(new Message(), "DB");
        var first = Next<DailyBonusMessage>(ada, "DB", 0).Payload!;
        Assert.True(first.coins > 0);
        // Opening the free chest starts a wait of 86400 seconds, one day, and uses up no held
        // chest.
        Assert.Equal((0, 86400), (first.magicChest, first.dbTimeLeft));
        Assert.Equal(coins + first.coins, env.Coins(ada.UserId));

        ada.SendUser(new Message(), "DB");
        // With the free chest used and none held, the request is still answered, with zero coins.
        var none = Next<DailyBonusMessage>(ada, "DB", 1).Payload!;
        Assert.Equal((0, 0), (none.coins, none.magicChest));
        Assert.Equal(coins + first.coins, env.Coins(ada.UserId));

        env.Server.Store.Change(tx =>
        {
            ProgressStore.AddMagicChests(tx, ada.UserId, 2);
            return 0;
        });
        ada.SendUser(new Message(), "DB");
        var held = Next<DailyBonusMessage>(ada, "DB", 2).Payload!;
        Assert.True(held.coins > 0);
        // Two chests were added and one was opened, so one remains. The clock has not moved, so
        // this cannot have been the free chest.
        Assert.Equal(1, held.magicChest);
        Assert.Equal(coins + first.coins + held.coins, env.Coins(ada.UserId));
    }

    [Fact]
    public void ThePrizesPaidAreThoseOfTheServedPrizeTable()
    {
        var ada = env.Player("dev-ada");
        ada.SendUser(new GetConfigMessage { Payload = new GetConfig { type = 2 } }, "GC");
        var prizes = Next<LeagueConfigMessage>(ada, "LC", 0).Payload!;
        // The order matters: index 0 of LeaguePrizes is bronze and the last is titan. The request
        // goes out as GC, but its answer arrives under LC.
        Assert.Equal(ProgressCatalogue.LeaguePrizes, [prizes.bronze!, prizes.silver!, prizes.gold!, prizes.diamond!, prizes.champion!, prizes.titan!]);
    }

    [Fact]
    public void TheServersQuestKindsAndTablesMatchWhatTheClientShips()
    {
        Assert.All(ProgressCatalogue.Quests, q => Assert.NotEqual(QuestKind.Unknown, q.Kind));
        Assert.Contains(ProgressCatalogue.Quests, q => q.Id == "play_1" && q.Required == 1);
        Assert.Equal(3, ProgressCatalogue.LevelForXp(300));
        Assert.Equal(240, ProgressCatalogue.MaxXpForLevel(2));
        // Levels 1 to 4 give chests 3, 1, 2 and 3, so level 4 has the same chest as level 1.
        Assert.Equal([3, 1, 2, 3], Enumerable.Range(1, 4).Select(ProgressCatalogue.LevelChest));
    }

    /// <summary>A request nothing answers is seen through its log line: the server handles a client's frames in order, so the last one logged means the earlier ones were too.</summary>
    bool LoggedSoon(string part) => SpinWait.SpinUntil(() => env.Logged(part), TimeSpan.FromSeconds(10));
}
