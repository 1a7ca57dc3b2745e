/*
 * Checks which token and which rolled value a bot picks, whether it marks the choice as risky, and
 * how long it waits before playing it. Board sets up token positions and a finished roll, then
 * wires engine, controller and driver together on a manual clock. Most tests ask the driver
 * directly through Choose, which passes it the engine's legal moves. The last one goes through
 * SelectToken and the clock until the engine has moved the token.
 */
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Tests.Rules;

/// <summary>The bots' move choice. Board positions are those of the two-dice classic board unless a row says one die.</summary>
public class BotChoiceTests
{
    /// <summary>
    /// Empty text must be caught first, because splitting it yields one empty string that int.Parse
    /// rejects.
    /// </summary>
    private static int[] Positions(string text) =>
        text.Length == 0 ? [] : [.. text.Split(',').Select(int.Parse)];

    /// <summary>The bot at seat 0, seat 1 an opponent, seat 2 a team-mate in a team game (else an opponent too).</summary>
    private static (MatchHarness h, GameAI ai, BotController controller, ManualClock clock) Board(GameType type, bool teamup,
        string bot, string opponent, string seat2, int[] rolled, ScriptedRandom? random = null)
    {
        var h = new MatchHarness(RoomType.Classic, teamup ? GameMode.Teamup : GameMode.FourPlayer, 4, teamup, againstAI: true, gameType: type);
        h.Seat(0, PlayerType.Bot, Positions(bot));
        h.Seat(1, PlayerType.Remote, Positions(opponent));
        h.Seat(2, PlayerType.Remote, Positions(seat2));
        // Seat 3 has its four tokens on the goal end, so it offers neither prey nor threat.
        h.Seat(3, PlayerType.Remote, 99, 99, 99, 99);
        h.Start(0);
        h.Player(0).rolledDices = [.. rolled];
        var clock = new ManualClock();
        var controller = new BotController(h.Config, h.Data, h.Board, clock) { Engine = h.Engine };
        var ai = GameAI.Create(type, controller, clock, random ?? new ScriptedRandom())!;
        // The controller finds its driver through Bots, and the driver needs the controller to be
        // created, so this link comes last.
        controller.Bots = ai;
        return (h, ai, controller, clock);
    }

    private static GameAI.Choice Choose(MatchHarness h, GameAI ai) =>
        ai.Choose(h.Engine, h.Data, h.Player(0), h.Engine.GetMoves(h.Player(0)));

    /// <summary>
    /// Squares 0 and 99 are the base and the goal end. In the first row 3 + 2 lands on the opponent
    /// at 5, which outranks saving the token on 12 from the one on 9. In the second, 42 + 3 passes
    /// 43 and 44 and reaches the goal. In the whole-roll row 3 + 2 + 3 = 8 captures only with both
    /// dice, and the last value, 3, is played first. A choice is risky when the token would stand
    /// in reach of an opponent behind it, as 23 + 2 = 25 does with 24 occupied.
    /// </summary>
    [Theory]
    // rule, bot tokens, seat 1, seat 2, rolled, team game, chosen token, chosen value, risky
    [InlineData("kill before a threatened token", "3,12,99,99", "5,9", "99,99,99,99", new[] { 2, 4 }, false, 0, 2, false)]
    [InlineData("a safe goal before saving a threatened token", "42,12,99,99", "9", "99,99,99,99", new[] { 3, 5 }, false, 0, 3, false)]
    [InlineData("the threatened token to safety", "12,25,99,99", "9,15", "99,99,99,99", new[] { 4, 1 }, false, 0, 4, false)]
    [InlineData("the threatened token, risky when nothing is safe", "12,25,99,99", "9", "99,99,99,99", new[] { 2, 1 }, false, 0, 1, true)]
    [InlineData("release the last base token", "20,0,0,0", "", "99,99,99,99", new[] { 6, 2 }, false, 3, 6, false)]
    [InlineData("an open token before a sheltered one", "16,23,99,99", "", "99,99,99,99", new[] { 3, 2 }, false, 1, 2, false)]
    [InlineData("a sheltered token when open ones are at risk", "16,23,99,99", "24,24", "99,99,99,99", new[] { 2 }, false, 0, 2, false)]
    [InlineData("an open token at risk", "23,33,99,99", "24,24,34,34", "99,99,99,99", new[] { 2 }, false, 0, 2, true)]
    [InlineData("a sheltered token at risk", "16,26,99,99", "17,17,27,27", "99,99,99,99", new[] { 2 }, false, 0, 2, true)]
    [InlineData("the whole roll captures: its last value first", "3,20,99,99", "8", "99,99,99,99", new[] { 2, 3 }, false, 0, 3, false)]
    [InlineData("a team-mate is neither prey nor threat", "20,3,99,99", "99,99,99,99", "17,5", new[] { 2 }, true, 0, 2, false)]
    [InlineData("outside a team game seat 2 is prey", "20,3,99,99", "99,99,99,99", "17,5", new[] { 2 }, false, 1, 2, false)]
    public void ThePriorityRulesPickTheMove(string rule, string bot, string opponent, string seat2, int[] rolled, bool teamup,
        int token, int value, bool risky)
    {
        var (h, ai, _, _) = Board(GameType.Zelvak, teamup, bot, opponent, seat2, rolled);
        // With a single legal move the row would pass whatever the priorities were.
        Assert.True(h.Engine.GetMoves(h.Player(0)).Count > 1, rule);
        Assert.Equal(new GameAI.Choice(token, value, risky), Choose(h, ai));
    }

    [Fact]
    public void DoublesLookAheadWithBothDiceWhileBothAreUnused()
    {
        // Token 1 reaches the capture on 10 only with 4 + 4; token 0 would be the open token's safe move otherwise.
        var (h, ai, _, _) = Board(GameType.Zelvak, false, "20,2,99,99", "10", "99,99,99,99", [4, 4]);
        var bot = (ZelvakPlayerData)h.Player(0);
        // The look-ahead needs this flag as well as two unused values: 2 + 4 + 4 = 10 is a
        // capture, while 2 + 4 = 6 is not.
        bot.canRollAgain = true;
        Assert.Equal(new GameAI.Choice(1, 4, false), Choose(h, ai));

        bot.rolledDices = [4]; // one of the pair used already
        Assert.Equal(new GameAI.Choice(0, 4, false), Choose(h, ai));
        bot.canRollAgain = false;
        bot.rolledDices = [4, 4];
        Assert.Equal(new GameAI.Choice(0, 4, false), Choose(h, ai));
    }

    [Fact]
    public void TheOneDieBotSumsTheValuesOfTheTurn()
    {
        // One die, 6 then 2: token 0 reaches the opponent on 13 only with both (6 + 2).
        var (h, ai, _, _) = Board(GameType.Ludo, false, "5,30,99,99", "13", "99,99,99,99", [6, 2]);
        // 5 + 6 + 2 = 13, and the value played first is the last one rolled.
        Assert.Equal(new GameAI.Choice(0, 2, false), Choose(h, ai));
    }

    [Fact]
    public void InPartnerPlayTheBotClassifiesItsTeamMatesTokens()
    {
        // The team-mate's token 1 on 30 is threatened from 27 and is saved first.
        var (h, ai, _, _) = Board(GameType.Zelvak, true, "99,99,99,99", "27", "23,30,99,99", [1]);
        // The bot's own tokens are all on the goal end, so the moves offered below are keyed by
        // seat 2's token indexes. Token 1 goes from 30 to 31, the first square of seat 3, and
        // counts as not risky.
        h.Player(0).SetState(PlayerState.Partner);
        Assert.Equal([0, 1], h.Engine.GetMoves(h.Player(0)).Keys);
        Assert.Equal(new GameAI.Choice(1, 1, false), Choose(h, ai));
    }

    [Theory]
    // the point of the waiting range, a safe or a risky choice, the wait
    [InlineData(0f, false, 1.0)]
    [InlineData(1f, false, 3.0)]
    [InlineData(0f, true, 2.0)]
    [InlineData(1f, true, 4.0)]
    public void TheChosenMoveIsPlayedAfterItsDelayFromTheTokensSquare(float fraction, bool risky, double wait)
    {
        // With opponents on 24 and 34 both possible landings, 25 and 35, are one step ahead of a
        // threat, so the choice has to be risky.
        var opponents = risky ? "24,24,34,34" : "";
        var (h, ai, controller, clock) = Board(GameType.Zelvak, false, "23,33,99,99", opponents, "99,99,99,99", [2],
            new ScriptedRandom { Fraction = fraction });
        controller.State = GameState.Active;
        ai.SelectToken(0, h.Engine.GetMoves(h.Player(0)));
        // Stopping a millisecond early and then going on proves that the move comes neither sooner
        // nor later than its delay.
        clock.Advance(wait - 0.001);
        Assert.Empty(controller.Received);
        clock.Advance(0.001);
        var move = Assert.IsType<TokenMove>(Assert.Single(controller.Received).Record);
        Assert.Equal((0, 0, 2, 23), (move.activeIndex, move.tokenIndex, move.num, move.start));
        Assert.Equal(25, h.Token(0, 0).position); // the engine accepted it
    }
}
