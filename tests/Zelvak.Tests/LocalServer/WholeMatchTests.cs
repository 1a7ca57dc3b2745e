/*
 * Plays whole matches between test clients and a MatchServer, from the join to the game end, for
 * the modes, game types and room types. A test joins its clients, moves the server's clock with
 * Advance where bots must fill empty seats, and waits with Until for the messages it needs. At the
 * end AssertSameBoard compares the client's board with the server's, and AssertPaid compares the
 * balance with the fee and the prize of the rank. Both read the client's End, so they belong after
 * the wait for the game end.
 */
using Zelvak.LocalServer;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.LocalServer.Clients;

namespace Zelvak.Tests.LocalServer;

public class WholeMatchTests : IDisposable
{
    readonly MatchServer env = new();

    public void Dispose() => env.Dispose();

    void AssertSameBoard(MatchClient client)
    {
        Assert.NotNull(client.End);
        Assert.Empty(client.Faults);
        // The client builds its board from the messages it received, so a lost or misapplied move
        // shows up here as a difference. The server must still know the room at this point.
        Assert.Equal(env.Server.Rooms.BoardOf(client.RoomId!), client.Board());
    }

    [Fact]
    public void OnePlayerAloneIsGivenABotAndPlaysAWholeMatch()
    {
        var ada = env.Player("dev-ada");
        ada.Join(GameMode.OneVsOne, bet: 500);
        ada.Until(() => ada.JoinAck != null, "join answer");
        Assert.Equal(0, ada.JoinAck!.errorCode);
        // Her own seat is the only one in the join answer; the bot is announced later by the PA
        // message, once the clock has moved on.
        Assert.Single(ada.JoinAck.players!);

        env.Advance(TimeSpan.FromSeconds(5));
        ada.Until(() => ada.End != null, "game end");
        var received = ada.Received;
        Assert.Equal(["RJA", "PA", "GS"], received.Take(3));
        Assert.Equal(0, ada.Resyncs);
        AssertSameBoard(ada);

        // Ranks are indexed by seat, so the client's own seat picks its rank.
        int rank = ada.End!.ranks![ada.SelfIndex];
        // The winner takes both bets of 500: from 1000 coins she ends with 1500 if she wins and
        // with 500 if she loses.
        int prize = rank == 1 ? 1000 : 0;
        Assert.Equal(AccountStore.StartCoins - 500 + prize, env.Coins(ada.UserId));
        Assert.Equal(env.Coins(ada.UserId), ada.Coins);
        var stats = env.Server.Accounts.Stats(ada.UserId);
        Assert.Equal((1, rank == 1 ? 1 : 0, ada.End.killCount, ada.End.goalCount), (stats.gamesPlayed, stats.twoGamesWon, stats.killCount, stats.goalCount));
        // The statistic is net of the fee, so it is 500 after a win and -500 after a loss.
        Assert.Equal(prize - 500, stats.winAmount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AJoinWhoseAnswerWasLostIsAnsweredWithTheSameSeatAndTheFeeIsTakenOnce(bool afterTheStart, bool onANewConnection)
    {
        var ada = env.Player("dev-ada");
        // Without automatic play the match cannot run to its end before the second join is sent.
        ada.AutoPlay = false;
        ada.Join(GameMode.OneVsOne, bet: 500);
        ada.Until(() => ada.JoinAck != null, "join answer");
        string room = ada.RoomId!;
        int seat = ada.SelfIndex;
        if (afterTheStart)
        {
            env.Advance(TimeSpan.FromSeconds(5));
            ada.Until(() => ada.Has("GS"), "the start");
            Assert.Equal(AccountStore.StartCoins - 500, env.Coins(ada.UserId));
        }

        // The player never saw that answer (or its connection went with it) and asks again.
        if (onANewConnection)
        {
            ada.Drop();
            ada.Connect();
        }
        ada.AutoPlay = true;
        ada.Join(GameMode.OneVsOne, bet: 500);
        // The two answer kinds are added up because the second may be either. Waiting for JoinAck
        // would not do, as the first answer has already set it.
        ada.Until(() => ada.Count("RJA") + ada.Count("RCA") == 2, "the join answered again");
        // Before the start the repeated join gets the ordinary RJA again; after it the answer is
        // RCA.
        Assert.Equal(afterTheStart ? "RCA" : "RJA", ada.Received.Last(c => c is "RJA" or "RCA"));
        Assert.Equal((room, seat), (ada.RoomId, ada.SelfIndex));
        Assert.Equal(1, env.Server.Rooms.RoomCount);
        Assert.Equal((afterTheStart ? 1 : 0, 1), ada.Seats());

        // When the match had not started, the clock must still pass the wait before a bot takes
        // the other seat.
        if (!afterTheStart)
            env.Advance(TimeSpan.FromSeconds(5));
        ada.Until(() => ada.End != null, "game end");
        AssertSameBoard(ada);
        var config = new GameConfiguration { gameMode = GameMode.OneVsOne, roomCost = 500, playerCount = 2 };
        // A fee taken twice would leave the balance 500 short here.
        AssertPaid(ada, 500, config);
        Assert.Equal(1, env.Server.Accounts.Stats(ada.UserId).gamesPlayed);
    }

    /// <summary>Every player's balance is the start, less the fee, plus the prize of its rank, and its own mirror agrees.</summary>
    void AssertPaid(MatchClient client, int bet, GameConfiguration config)
    {
        int rank = client.End!.ranks![client.SelfIndex];
        // The prize comes from the rules' own WinAmount, so the configuration passed in must
        // repeat the mode, cost and player count of the match just played.
        Assert.Equal(AccountStore.StartCoins - bet + config.WinAmount(rank), env.Coins(client.UserId));
        Assert.Equal(env.Coins(client.UserId), client.Coins);
    }

    [Fact]
    public void TwoPlayersAndTwoBotsPlayAFourSeatMatch()
    {
        var ada = env.Player("dev-ada", seed: 1);
        var ben = env.Player("dev-ben", seed: 2);
        ada.Join(GameMode.FourPlayer);
        ada.Until(() => ada.JoinAck != null, "join answer");
        ben.Join(GameMode.FourPlayer);
        ben.Until(() => ben.JoinAck != null, "join answer");
        Assert.Equal(ada.RoomId, ben.RoomId);
        // Ben's answer already lists both players, while Ada, who joined earlier, learns of him by
        // a PA message.
        Assert.Equal(2, ben.JoinAck!.players!.Length);
        ada.Until(() => ada.Has("PA"), "the second player");

        env.Advance(TimeSpan.FromSeconds(5));
        foreach (var c in new[] { ada, ben })
            c.Until(() => c.End != null, "game end");
        var ranks = ada.End!.ranks!;
        Assert.Equal(ranks, ben.End!.ranks);
        // In a four-seat match without teams each rank from 1 to 4 is given once, bots included.
        Assert.Equal([1, 2, 3, 4], ranks.Order());
        var config = new GameConfiguration { gameMode = GameMode.FourPlayer, roomCost = 100, playerCount = 4 };
        foreach (var c in new[] { ada, ben })
        {
            Assert.Equal(0, c.Resyncs);
            AssertSameBoard(c);
            AssertPaid(c, 100, config);
        }
        Assert.Equal(ranks[ada.SelfIndex] == 1 ? WholeMatchTests.WinMessage : "Good Game", ada.End.gameEndMessage);
    }

    const string WinMessage = "Well Done!";

    [Theory]
    [InlineData(GameType.Zelvak, RoomType.Quick, GameMode.OneVsOne)]
    [InlineData(GameType.Zelvak, RoomType.ZelvakLong, GameMode.FourPlayer)]
    [InlineData(GameType.Ludo, RoomType.Classic, GameMode.OneVsOne)]
    [InlineData(GameType.Ludo, RoomType.Quick, GameMode.FourPlayer)]
    [InlineData(GameType.Ludo, RoomType.Master, GameMode.FourPlayer)]
    [InlineData(GameType.Ludo, RoomType.Arrow, GameMode.OneVsOne)]
    public void EveryVariantAndRoomIsPlayedToTheEndWithTheServersBoard(GameType game, RoomType rules, GameMode mode)
    {
        var ada = env.Player("dev-ada", seed: 11);
        var ben = env.Player("dev-ben", seed: 12);
        // The clients join one after the other, each waiting for its answer. In a two-seat mode
        // they fill the room; in a four-seat mode bots take the other two places after the wait.
        foreach (var c in new[] { ada, ben })
        {
            c.Join(mode, roomType: rules, game: game);
            c.Until(() => c.JoinAck != null, "join answer");
        }
        env.Advance(TimeSpan.FromSeconds(5));
        foreach (var c in new[] { ada, ben })
            c.Until(() => c.End != null, "game end");
        // Join is called without a bet here, and the expected cost is then 100.
        var config = new GameConfiguration { gameMode = mode, roomCost = 100, playerCount = mode == GameMode.OneVsOne ? 2 : 4 };
        foreach (var c in new[] { ada, ben })
        {
            Assert.Equal(0, c.Resyncs);
            AssertSameBoard(c);
            AssertPaid(c, 100, config);
        }
    }

    [Fact]
    public void APrivateRoomIsJoinedByItsCodeAndStartsWhenItsHostSaysSo()
    {
        var host = env.Player("dev-host", seed: 3);
        var guest = env.Player("dev-guest", seed: 4);
        host.Join(GameMode.Private, bet: 1000);
        host.Until(() => host.JoinAck != null, "join answer");
        string code = host.RoomId!;
        Assert.Matches("^[0-9]{6}$", code);

        guest.Join(GameMode.Private, code: "000000");
        guest.Until(() => guest.JoinAck != null, "join answer");
        // No room has this code, so the join is refused with error 3 and the guest is free to try
        // again.
        Assert.Equal(3, guest.JoinAck!.errorCode);

        guest.Join(GameMode.Private, code: code);
        // Waits for error code 0 and not just for an answer, so that the refusal above cannot pass
        // as the reply to this join.
        guest.Until(() => guest.JoinAck?.errorCode == 0, "join answer");
        // The guest named no bet; the cost comes from the host's room.
        Assert.Equal(1000, guest.JoinAck!.roomCost);
        host.Until(() => host.Has("PA"), "the guest");

        // Only the host starts; nothing starts by waiting.
        guest.StartGame();
        env.Advance(TimeSpan.FromSeconds(30));
        env.Settle();
        // A missing GS alone would also fit a request that had not arrived yet. The log line
        // checked next shows that the server received it and turned it down.
        Assert.False(host.Has("GS"));
        Assert.True(env.Logged("not the host"));

        host.StartGame();
        foreach (var c in new[] { host, guest })
            c.Until(() => c.End != null, "game end");
        var config = new GameConfiguration { gameMode = GameMode.Private, roomCost = 1000, playerCount = 2 };
        foreach (var c in new[] { host, guest })
        {
            AssertSameBoard(c);
            AssertPaid(c, 1000, config);
        }
        // Both players are real, so one of them holds rank 1 and has the private win in the
        // statistics.
        Assert.Equal(1, env.Server.Accounts.Stats(host.End!.ranks![host.SelfIndex] == 1 ? host.UserId : guest.UserId).privateGamesWon);
    }

    [Fact]
    public void TeamMatesPairedByCodeAreMatchedAsATeamAgainstAnotherPair()
    {
        var a1 = env.Player("dev-a1", 5);
        var a2 = env.Player("dev-a2", 6);
        var b1 = env.Player("dev-b1", 7);
        var b2 = env.Player("dev-b2", 8);
        a1.Join(GameMode.Teamup);
        a1.Until(() => a1.JoinAck != null, "join answer");
        a2.Join(GameMode.Teamup, code: a1.RoomId);
        a2.Until(() => a2.JoinAck != null, "join answer");
        // The first player's room id serves as the team code. The partner gets seat 2, across from
        // seat 0.
        Assert.Equal(2, a2.SelfIndex);
        b1.Join(GameMode.Teamup);
        b1.Until(() => b1.JoinAck != null, "join answer");
        b2.Join(GameMode.Teamup, code: b1.RoomId);
        b2.Until(() => b2.JoinAck != null, "join answer");

        // The clock is not advanced: two full pairs fill the four seats, so the match needs no
        // wait for bots.
        foreach (var c in new[] { a1, a2, b1, b2 })
            c.Until(() => c.End != null, "game end");
        Assert.Equal((1, 3), (b1.SelfIndex, b2.SelfIndex));
        var ranks = a1.End!.ranks!;
        // Partners share a rank, 1 for the winning pair and 3 for the losing one. Seats 0 and 2
        // play against 1 and 3, which gives these two patterns.
        Assert.True(ranks.SequenceEqual([1, 3, 1, 3]) || ranks.SequenceEqual([3, 1, 3, 1]), string.Join(",", ranks));
        var config = new GameConfiguration { gameMode = GameMode.Teamup, roomCost = 100, playerCount = 4 };
        foreach (var c in new[] { a1, a2, b1, b2 })
        {
            Assert.Equal(0, c.Resyncs);
            AssertSameBoard(c);
            AssertPaid(c, 100, config);
        }
    }

    [Fact]
    public void ATeamPairAloneIsGivenTwoBotsAfterTheWait()
    {
        var a1 = env.Player("dev-a1", 5);
        var a2 = env.Player("dev-a2", 6);
        a1.Join(GameMode.Teamup, bet: 500);
        a1.Until(() => a1.JoinAck != null, "join answer");
        a2.Join(GameMode.Teamup, code: a1.RoomId);
        a2.Until(() => a2.JoinAck != null, "join answer");
        env.Settle();
        env.Advance(TimeSpan.FromSeconds(5));
        foreach (var c in new[] { a1, a2 })
            c.Until(() => c.End != null, "game end");
        Assert.Equal(a1.End!.ranks![0], a1.End.ranks[2]);
        AssertSameBoard(a1);
        // The partner joined by code without naming a bet, yet pays the 500 set by the first
        // player.
        AssertPaid(a2, 500, new GameConfiguration { gameMode = GameMode.Teamup, roomCost = 500, playerCount = 4 });
    }
}
