/*
 * Drives the bot driver through joining, seating, rolling, switching turns and ending a match, and
 * checks the records it hands to the controller and when. BotMatch supplies a real engine and a
 * manual clock, and Manager.Received keeps each record with its time. Match only builds the game,
 * while Started also joins and advances to the game start. From there a test either calls one
 * driver step and advances the clock, or lets Run play on, which also taps for the local player.
 */
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Tests.Rules;

/// <summary>The bot driver as the local game server, on the manual clock.</summary>
public class GameAITests
{
    private static BotMatch Match(GameMode mode, GameType type = GameType.Zelvak, ScriptedRandom? random = null) =>
        new(type, RoomType.Classic, mode, 1, localIsBot: false, random: random ?? new ScriptedRandom());

    /// <summary>
    /// Keeps the order of arrival, so the last element is the latest record of that type.
    /// </summary>
    private static List<(double At, T Record)> Of<T>(BotMatch m) =>
        [.. m.Manager.Received.Where(r => r.Record is T).Select(r => (r.At, (T)r.Record))];

    /// <summary>Joins and runs the clock to the game start.</summary>
    private static BotMatch Started(GameMode mode, GameType type = GameType.Zelvak, ScriptedRandom? random = null)
    {
        var m = Match(mode, type, random);
        m.Join();
        // Each bot takes two seconds to seat and the start follows two seconds after the last: 3 ×
        // 2 + 2 = 8 with three bots, 2 + 2 = 4 with one, 2 with none. Seat 0 is then to move, and
        // nobody taps for it until Run is called.
        m.Clock.Advance(mode == GameMode.FourPlayer ? 8 : mode == GameMode.OneVsOne ? 4 : 2);
        Assert.Equal(GameState.Active, m.Manager.State);
        return m;
    }

    [Fact]
    public void AOneAgainstOneMatchSeatsOneBotOppositeAndStartsAtFourSeconds()
    {
        var m = Match(GameMode.OneVsOne);
        m.Join();
        var (at, ack) = Assert.Single(Of<RoomJoinAck>(m));
        Assert.Equal(0, at);
        Assert.Equal((0, "123456", 1234L, 56L, false), (ack.errorCode, ack.roomId, ack.coins, ack.gems, ack.teamUp));
        Assert.Equal(((int)GameMode.OneVsOne, (int)GameType.Zelvak, (int)RoomType.Classic, 100),
            (ack.gameMode, ack.gameType, ack.roomType, ack.roomCost));
        var self = Assert.Single(ack.players!);
        Assert.Equal((0, "u-self", "Me", "avatar-7", (int)PlayerType.Self), (self.index, self.id, self.name, self.avatarId, self.playerType));
        Assert.Equal([0, 0, 0, 0], self.tokens!.Select(t => t.position));
        Assert.Null(ack.undoCost);

        m.Clock.Advance(4);
        var (seatedAt, bot) = Assert.Single(Of<PlayerInfo>(m));
        Assert.Equal(2, seatedAt);
        // The single bot takes seat 2, opposite the local player, and seats 1 and 3 stay empty.
        Assert.Equal((2, "123451", "Guest1000", (int)PlayerType.Bot, (int)PlayerState.Active, (string?)null),
            (bot.index, bot.id, bot.name, bot.playerType, bot.playerState, bot.avatarId));
        Assert.Equal([0, 1, 2, 3], bot.tokens!.Select(t => t.id));
        var (startAt, start) = Assert.Single(Of<GameStart>(m));
        Assert.Equal(4, startAt);
        // The controller copies playerCount into the configuration, where 0 means that the mode
        // decides, so this match still counts two players.
        Assert.Equal(((int)GameState.Active, 0, 0f, 0, false), (start.gameState, start.activeIndex, start.turnTime, start.playerCount, start.undoDisabled));
        Assert.Equal([1, 2], start.dices!);
        Assert.Equal(2, m.Driver.population);

        // The limit is a point on the clock, not a further duration, and Run does not join a
        // second time.
        m.Run(60);
        var turns = Of<TurnSwitch>(m).Select(t => t.Record.activeIndex).Take(6);
        // Seat 0 opened the game without a switch, so the first switch goes to seat 2.
        Assert.Equal([2, 0, 2, 0, 2, 0], turns);
    }

    [Fact]
    public void AFourPlayerMatchSeatsThreeBotsTwoSecondsApart()
    {
        var m = Match(GameMode.FourPlayer);
        m.Join();
        m.Clock.Advance(8);
        var seated = Of<PlayerInfo>(m);
        Assert.Equal([2.0, 4.0, 6.0], seated.Select(s => s.At));
        Assert.Equal([1, 2, 3], seated.Select(s => s.Record.index));
        // The last digit runs down as the seats fill, which is why the only bot of a
        // one-against-one match gets 123451.
        Assert.Equal(["123453", "123452", "123451"], seated.Select(s => s.Record.id));
        Assert.Equal(8, Assert.Single(Of<GameStart>(m)).At);

        m.Run(80);
        Assert.Equal([1, 2, 3, 0, 1, 2], Of<TurnSwitch>(m).Select(t => t.Record.activeIndex).Take(6));
    }

    [Theory]
    [InlineData(GameMode.Private)]
    [InlineData(GameMode.Teamup)]
    public void AMatchWithTheLocalPlayerAloneStartsAfterTwoSecondsAndEndsAtTheFirstSwitch(GameMode mode)
    {
        var m = Match(mode);
        m.Join();
        m.Clock.Advance(2);
        Assert.Empty(Of<PlayerInfo>(m));
        Assert.Equal(2, Assert.Single(Of<GameStart>(m)).At);
        Assert.Equal(1, m.Driver.population);

        // One seated player is never a contest: the end of its first turn ends the match.
        var result = m.Run(60);
        Assert.True(result.Ended);
        Assert.Empty(Of<TurnSwitch>(m));
        var end = Assert.Single(Of<GameEnd>(m)).Record;
        Assert.Equal("Good Game", end.gameEndMessage);
        // The player who never finished takes the last place of a four-player mode, and the empty
        // seats keep rank 0.
        Assert.Equal([4, 0, 0, 0], end.ranks!);
    }

    /// <summary>
    /// The count of rolls without a six has to reach 3 while all tokens are in the base, but 6 once
    /// one is out. A forced six replaces the first die, so 1, 2 becomes 6, 2.
    /// </summary>
    [Theory]
    // all tokens in the base, rolls without a six, a six forced into the delivery
    [InlineData(true, 3, true)]
    [InlineData(true, 2, false)]
    [InlineData(false, 5, false)]
    [InlineData(false, 6, true)]
    public void ADeliveryForcesASixAfterLongWithoutOne(bool allInHome, int withoutSix, bool six)
    {
        var m = Started(GameMode.OneVsOne);
        var bot = m.Data.GetPlayer(2)!;
        bot.lastOutOfHomeDice = withoutSix;
        if (!allInHome)
        {
            // The token is placed directly in the data and not by an engine move, so the engine is
            // initialized again before the delivery.
            bot.tokenData[0].SetPosition(30, 99);
            m.Engine.Initialize();
        }
        m.Driver.GetDice(2);
        m.Clock.Advance(1);
        var dices = Assert.Single(Of<ExtraDiceRoll>(m)).Record.dices!;
        Assert.Equal(six ? [6, 2] : [1, 2], dices);
    }

    /// <summary>
    /// Here the limit is 6 even though the bot's tokens are all in the base; the shorter limit of 3
    /// belongs to extra deliveries.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void ATurnSwitchForcesASixAfterSixRollsWithoutOne(int withoutSix, bool six)
    {
        var m = Started(GameMode.OneVsOne);
        m.Data.GetPlayer(2)!.lastOutOfHomeDice = withoutSix;
        m.Driver.SwitchTurn();
        m.Clock.Advance(0.5);
        var ts = Assert.Single(Of<TurnSwitch>(m));
        // The game started at 4 seconds and a switch takes half a second.
        Assert.Equal(4.5, ts.At, 6);
        Assert.Equal(2, ts.Record.activeIndex);
        Assert.Equal(six ? [6, 2] : [1, 2], ts.Record.dices);
    }

    [Fact]
    public void TheTurnPassesOverPlayersWhoLeftOrFinished()
    {
        var m = Started(GameMode.FourPlayer);
        m.Data.GetPlayer(1)!.SetState(PlayerState.Completed);
        m.Data.GetPlayer(2)!.SetState(PlayerState.Left);
        m.Driver.SwitchTurn();
        m.Clock.Advance(0.5);
        Assert.Equal(3, Of<TurnSwitch>(m)[^1].Record.activeIndex);
        // Seat 3's own roll is due a second after its turn began at the earliest, so this switch
        // comes first and wraps round to seat 0.
        m.Driver.SwitchTurn();
        m.Clock.Advance(0.5);
        Assert.Equal(0, Of<TurnSwitch>(m)[^1].Record.activeIndex);
    }

    /// <summary>
    /// Ranks are listed by seat. The one player still playing gets the last place of the mode: 4
    /// with four players, 2 in one against one, where the empty seats 1 and 3 keep 0.
    /// </summary>
    [Theory]
    // ranks held before the last switch (0 = still playing), the end message, the final ranks
    [InlineData(GameMode.FourPlayer, new[] { 0, 1, 2, 3 }, "Good Game", new[] { 4, 1, 2, 3 })]
    [InlineData(GameMode.FourPlayer, new[] { 1, 2, 0, 3 }, "Well Done!", new[] { 1, 2, 4, 3 })]
    [InlineData(GameMode.OneVsOne, new[] { 1, 0, 0, 0 }, "Well Done!", new[] { 1, 0, 2, 0 })]
    public void TheMatchEndsHalfASecondAfterItIsDecided(GameMode mode, int[] held, string message, int[] ranks)
    {
        var m = Started(mode);
        foreach (var player in m.Data.GetPlayers())
        {
            // Rank 0 leaves the player active, so each row has exactly one seat still in play when
            // the turn is switched.
            if (held[player.index] == 0) continue;
            player.rank = held[player.index];
            player.SetState(PlayerState.Completed);
        }
        m.Driver.SwitchTurn();
        m.Clock.Advance(0.49);
        Assert.Empty(Of<GameEnd>(m));
        m.Clock.Advance(0.01);
        var end = Assert.Single(Of<GameEnd>(m)).Record;
        Assert.Equal(message, end.gameEndMessage);
        Assert.Equal(ranks, end.ranks);
        Assert.Equal(GameState.Over, m.Manager.State);
        Assert.Empty(Of<TurnSwitch>(m));
    }

    [Fact]
    public void TheGameIsNotOverWhileTwoPlayersPlay()
    {
        var m = Started(GameMode.FourPlayer);
        m.Data.GetPlayer(1)!.SetState(PlayerState.Completed);
        m.Data.GetPlayer(3)!.SetState(PlayerState.Left);
        m.Driver.SwitchTurn();
        m.Clock.Advance(0.5);
        Assert.Empty(Of<GameEnd>(m));
        // Seats 0 and 2 are still playing, so the turn skips seat 1 and the match goes on.
        Assert.Equal(2, Of<TurnSwitch>(m)[^1].Record.activeIndex);
    }

    public static TheoryData<string> Steps() => ["seating", "roll", "delivery", "switch", "end", "move"];

    [Theory]
    [MemberData(nameof(Steps))]
    public void ADelayedStepDoesNothingOnceTheMatchWasLeft(string step)
    {
        // Started would already have finished the seating, so that step needs a match that has not
        // been joined.
        var m = step == "seating" ? Match(GameMode.FourPlayer) : Started(GameMode.OneVsOne);
        switch (step)
        {
            case "seating":
                m.Join();
                // At 3 seconds one bot is seated and the next is due at 4, so a seating step is
                // pending.
                m.Clock.Advance(3);
                break;
            case "roll": m.Driver.RollDice(0); break;
            case "delivery": m.Driver.GetDice(2); break;
            case "switch": m.Driver.SwitchTurn(); break;
            case "end":
                // With the only opponent gone, the switch schedules the end of the match instead
                // of another turn.
                m.Data.GetPlayer(2)!.SetState(PlayerState.Left);
                m.Driver.SwitchTurn();
                break;
            case "move": m.Driver.SelectDice(0, 0, new() { [6] = 1 }); break;
        }
        // Counted after the step was requested, since joining and seating have already delivered
        // records.
        int before = m.Manager.Received.Count;
        m.Manager.State = GameState.InActive;
        m.Clock.Advance(30);
        Assert.Equal(before, m.Manager.Received.Count);
        // A dropped step must not schedule itself or a successor again, or the clock would never
        // run empty.
        Assert.Equal(0, m.Clock.Pending);
    }

    [Fact]
    public void SeatingStopsWhenAnotherDriverTakesOverOrTheMatchEnds()
    {
        var m = Match(GameMode.FourPlayer);
        m.Join();
        m.Clock.Advance(3);
        // The first bot arrived at 2 seconds; the step due at 4 finds another driver in charge and
        // stops.
        m.Manager.Bots = new RecordingBots();
        m.Clock.Advance(30);
        Assert.Single(Of<PlayerInfo>(m));

        m = Match(GameMode.FourPlayer);
        m.Join();
        m.Clock.Advance(5);
        // Bots came at 2 and 4 seconds, and ending the match at 5 must stop both the third seat
        // and the game start.
        m.Manager.State = GameState.Over;
        m.Clock.Advance(30);
        Assert.Equal(2, Of<PlayerInfo>(m).Count);
        Assert.Empty(Of<GameStart>(m));
    }

    [Fact]
    public void AJoinAnswerWaitsForTheBoardToLoad()
    {
        var m = Match(GameMode.OneVsOne);
        m.Manager.Board = null;
        m.Join();
        m.Clock.Advance(5);
        Assert.Empty(m.Manager.Received);

        m.Manager.Board = m.Board; // the match scene is up
        m.Clock.Advance(ManualClock.Frame);
        // The driver looks for the board once per frame, so the answer comes one frame after the
        // board appears.
        Assert.Equal(5 + ManualClock.Frame, Assert.Single(Of<RoomJoinAck>(m)).At, 6);
        m.Clock.Advance(2);
        Assert.Single(Of<PlayerInfo>(m));
        // Seating is timed from the answer and not from the join: the bot is there two seconds
        // later, and the start is still two seconds away.
        Assert.Equal(GameState.Matching, m.Manager.State);
    }

    [Fact]
    public void AJoinIsNotAnsweredOnceTheMatchWasLeftWhileTheBoardLoaded()
    {
        var m = Match(GameMode.OneVsOne);
        m.Manager.Board = null;
        m.Join();
        m.Manager.State = GameState.InActive;
        m.Manager.Board = m.Board;
        // The board is present again, so only the changed state can keep the answer back, and the
        // wait for the board must end too.
        m.Clock.Advance(10);
        Assert.Empty(m.Manager.Received);
        Assert.Equal(0, m.Clock.Pending);
    }

    [Theory]
    // the step, the point of its waiting range (0 = lower bound, 1 = upper), the wait
    [InlineData("roll", 0f, 1.0)]
    [InlineData("roll", 1f, 3.0)]
    [InlineData("delivery", 0f, 0.5)]
    [InlineData("delivery", 1f, 1.5)]
    [InlineData("switch", 1f, 0.5)]
    [InlineData("one token", 0f, 0.5)]
    [InlineData("one token", 1f, 1.5)]
    public void EveryDelayKeepsToItsRange(string step, float fraction, double wait)
    {
        var m = Started(GameMode.OneVsOne, random: new ScriptedRandom { Fraction = fraction });
        int before = m.Manager.Received.Count;
        double from = m.Clock.Now;
        // The step's first record is awaited by running one scheduled action at a time, which
        // gives its exact time. The assertion in that loop stops the test if the clock runs empty
        // before a record arrives.
        switch (step)
        {
            case "roll": m.Driver.RollDice(0); break;
            case "delivery": m.Driver.GetDice(2); break;
            case "switch": m.Driver.SwitchTurn(); break;
            case "one token": m.Driver.SelectDice(0, 0, new() { [6] = 1, [2] = 3 }); break;
        }
        while (m.Manager.Received.Count == before) Assert.True(m.Clock.RunNext());
        var (at, record) = m.Manager.Received[before];
        Assert.Equal(wait, at - from, 6);
        if (record is TokenMove move) Assert.Equal(6, move.num); // the first value in roll order
    }

    [Fact]
    public void ARefusedBotMoveIsCountedAndTheTurnPasses()
    {
        var m = Started(GameMode.OneVsOne);
        // The token is still in the base and seat 0 has not rolled, so the engine refuses the
        // move. The controller then reports it through MoveRefused, without which the turn would
        // hang on seat 0.
        m.Manager.TokenMove(new TokenMove { activeIndex = 0, tokenIndex = 0, num = 5, start = 0 });
        Assert.Equal(1, m.Manager.Refused);
        m.Clock.Advance(0.5);
        Assert.Equal(2, Assert.Single(Of<TurnSwitch>(m)).Record.activeIndex);
    }

    [Theory]
    [InlineData(GameType.Ludo, 1)]
    [InlineData(GameType.Zelvak, 2)]
    public void EveryRollTakesTheVariantsNumberOfDice(GameType type, int numDices)
    {
        var m = Match(GameMode.OneVsOne, type);
        m.Run(120);
        var rolls = Of<DiceRoll>(m).Select(r => r.Record.numDices)
            .Concat(Of<ExtraDiceRoll>(m).Select(r => r.Record.numDices)).ToList();
        // Assert.All passes on an empty list, so this makes sure that there were rolls to check.
        Assert.NotEmpty(rolls);
        Assert.All(rolls, n => Assert.Equal(numDices, n));
        Assert.Empty(m.Manager.Sent);
    }
}
