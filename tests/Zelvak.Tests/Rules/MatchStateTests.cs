/*
 * Checks the match state without engine or board: how player records become player data, how rolls
 * change a player's phase, and how GameData seats players, passes turns and ranks them. Players
 * are built from Info records, directly through Init or through GameData.AddPlayer, with 99 as the
 * goal square. Dealt values wait in dices until RollDices moves them to rolledDices, and that call
 * also sets the next phase and any owed roll. The tests often set fields directly to reach a state
 * without playing up to it.
 */
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Tests.Rules;

public class MatchStateTests
{
    /// <summary>
    /// Name and avatar are derived from the id ("a" gives "Na" and "Aa"), so a test can tell whose
    /// data was copied. Without given tokens the four start at position 0.
    /// </summary>
    private static PlayerInfo Info(int seat, string id, PlayerType type = PlayerType.Remote, TokenInfo[]? tokens = null) => new()
    {
        index = seat,
        id = id,
        name = "N" + id,
        avatarId = "A" + id,
        playerType = (int)type,
        tokens = tokens ?? [new() { id = 0 }, new() { id = 1 }, new() { id = 2 }, new() { id = 3 }],
    };

    private static GameData NewData(GameMode mode = GameMode.FourPlayer, bool teamup = false, int playerCount = 4) =>
        new(new GameConfiguration { gameMode = mode, gameType = GameType.Zelvak, teamup = teamup, playerCount = playerCount }, "notice");

    /// <summary>
    /// StartTurn puts the player in the roll phase with the dealt values waiting, so a test can
    /// call RollDices at once.
    /// </summary>
    private static ZelvakPlayerData Zelvak(params int[] dealt)
    {
        var p = new ZelvakPlayerData();
        p.Init(Info(0, "a"), 99);
        p.StartTurn(dealt);
        return p;
    }

    /// <summary>
    /// Doubles of 4 and 5 count as the first and second in a row, and the pair of 2s as the third.
    /// That roll is still returned, so it can be shown, but its values are dropped and no roll is
    /// owed. ClearRolledDice stands for the moves made between the rolls.
    /// </summary>
    [Fact]
    public void DoublesOweARollAndTheThirdDoublesLoseTheTurn()
    {
        var p = Zelvak(4, 4, 5, 5, 2, 2);
        Assert.Equal([4, 4], p.RollDices(2, true));
        Assert.True(p.canRollAgain);
        Assert.Equal(RewardState.DiceRollTurnEnd, p.rewardState);
        Assert.Equal(PlayerState.TokenMove, p.playerState);
        Assert.Equal(1, p.consecutiveTurn);

        p.ClearRolledDice();
        p.RollDices(2, true);
        p.ClearRolledDice();
        Assert.Equal([2, 2], p.RollDices(2, true));
        Assert.Empty(p.rolledDices);
        Assert.Equal(PlayerState.Active, p.playerState);
        Assert.Equal(RewardState.None, p.rewardState);
        Assert.False(p.canRollAgain);
        Assert.Equal(3, p.consecutiveTurn);
    }

    /// <summary>
    /// lastOutOfHomeDice counts rolls in a row without a six. Starting from 3, a six on either die
    /// sets it to 0, while 2 and 3 raise it to 4.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 0)]
    [InlineData(2, 6, 0)]
    [InlineData(2, 3, 4)]
    public void ASixResetsTheRollsWithoutOne(int a, int b, int expected)
    {
        var p = Zelvak(a, b);
        p.lastOutOfHomeDice = 3;
        p.RollDices(2, true);
        Assert.Equal(expected, p.lastOutOfHomeDice);
        Assert.Equal(RewardState.None, p.rewardState);
        Assert.Equal(0, p.consecutiveTurn);
    }

    /// <summary>
    /// Asking for two dice with fewer dealt is no error: the result is shorter or empty, never
    /// null, and a lone value cannot count as doubles.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 5 }, new[] { 5 })]
    public void RollingWithTooFewDealtValuesTakesWhatThereIs(int[] dealt, int[] taken)
    {
        var p = Zelvak(dealt);
        Assert.Equal(taken, p.RollDices(2, true));
        Assert.Equal(taken, p.rolledDices);
        Assert.False(p.canRollAgain);
        Assert.Empty(p.dices);
    }

    /// <summary>
    /// With one die a six keeps the player in the roll phase, so the values add up before any is
    /// moved. The 3 after two sixes ends the run, sets the count back to 0 and keeps the three
    /// values.
    /// </summary>
    [Fact]
    public void OneDieSixesRollAgainAndThreeInARowAreDropped()
    {
        var p = new LudoPlayerData();
        p.Init(Info(0, "a"), 99);
        p.StartTurn([6, 6, 3]);
        p.RollDices(1, true);
        Assert.Equal(PlayerState.DiceRoll, p.playerState);
        p.RollDices(1, true);
        Assert.Equal(PlayerState.DiceRoll, p.playerState);
        p.RollDices(1, true);
        Assert.Equal(PlayerState.TokenMove, p.playerState);
        Assert.Equal([6, 6, 3], p.rolledDices);
        Assert.Equal(0, p.consecutiveTurn);

        // The 3 comes before the run of sixes. Dropping the run must remove the sixes alone, and
        // the 3 that remains still has to be moved, hence TokenMove.
        p.StartTurn([3, 6, 6, 6]);
        p.RollDices(1, true);
        p.consecutiveTurn = 0;
        for (int i = 0; i < 3; i++) p.RollDices(1, true);
        Assert.Equal([3], p.rolledDices);
        Assert.Equal(PlayerState.TokenMove, p.playerState);

        // With no earlier value nothing is left to move, so the player falls back to Active.
        p.StartTurn([6, 6, 6]);
        for (int i = 0; i < 3; i++) p.RollDices(1, true);
        Assert.Empty(p.rolledDices);
        Assert.Equal(PlayerState.Active, p.playerState);
    }

    /// <summary>
    /// Once a player is in Partner, turn phases go to partnerState and playerState stays Partner;
    /// the phase held on entry is carried over too. Completed is the exception: it replaces Partner
    /// itself and leaves partnerState as it was. GetState(true) reads the partner phase,
    /// GetState(false) the player's own state.
    /// </summary>
    [Fact]
    public void PartnerPlayKeepsTheTurnPhaseApart()
    {
        var p = Zelvak(1, 2);
        p.SetState(PlayerState.TokenMove);
        p.SetState(PlayerState.Partner);
        Assert.Equal(PlayerState.Partner, p.playerState);
        Assert.Equal(PlayerState.TokenMove, p.partnerState);

        p.SetState(PlayerState.DiceRoll);
        Assert.Equal(PlayerState.Partner, p.playerState);
        Assert.Equal(PlayerState.DiceRoll, p.GetState(true));
        Assert.Equal(PlayerState.Partner, p.GetState(false));

        p.SetState(PlayerState.Completed);
        Assert.Equal(PlayerState.Completed, p.playerState);
        Assert.Equal(PlayerState.DiceRoll, p.partnerState);
    }

    [Fact]
    public void StartTurnInPartnerPlaySetsThePartnerPhase()
    {
        var p = Zelvak();
        p.SetState(PlayerState.Partner);
        // A reward left over from the previous turn must not grant a roll in the new one, so
        // StartTurn clears it.
        p.rewardState = RewardState.DiceRollTurnEnd;
        p.StartTurn([3, 4]);
        Assert.Equal(PlayerState.Partner, p.playerState);
        Assert.Equal(PlayerState.DiceRoll, p.partnerState);
        Assert.Equal(RewardState.None, p.rewardState);
        Assert.Equal([3, 4], p.dices);
    }

    /// <summary>
    /// The local player may roll in the roll phase, or in another phase when a reward owes a roll.
    /// TokenMoveTen owes a move, not a roll, and a SelfBot seat does not count as local here.
    /// </summary>
    [Theory]
    [InlineData(PlayerType.Self, PlayerState.DiceRoll, RewardState.None, true)]
    [InlineData(PlayerType.Self, PlayerState.TokenMove, RewardState.None, false)]
    [InlineData(PlayerType.Self, PlayerState.TokenMove, RewardState.DiceRollTurnEnd, true)]
    [InlineData(PlayerType.Self, PlayerState.Active, RewardState.DiceRollImmediate, true)]
    [InlineData(PlayerType.Self, PlayerState.TokenMove, RewardState.TokenMoveTen, false)]
    [InlineData(PlayerType.Remote, PlayerState.DiceRoll, RewardState.None, false)]
    [InlineData(PlayerType.SelfBot, PlayerState.DiceRoll, RewardState.None, false)]
    public void EnableRollOnlyForTheLocalPlayerAtTheDice(PlayerType type, PlayerState state, RewardState reward, bool expected)
    {
        var p = Zelvak();
        p.playerType = type;
        p.playerState = state;
        p.rewardState = reward;
        Assert.Equal(expected, p.EnableRoll());
    }

    [Fact]
    public void APairMovesTogetherThroughItsLead()
    {
        var p = new ZelvakPlayerData();
        // partnerId counts from one, with 0 for none: token 0 names 2, which is the token at index
        // 1. The named token becomes the follower, and it is marked doubled without naming a
        // partner itself.
        p.Init(Info(0, "a", tokens: [new() { id = 0, position = 5, doubled = true, partnerId = 2 }, new() { id = 1, position = 5, doubled = true }]), 99);
        var lead = p.tokenData[0];
        var follower = p.tokenData[1];
        Assert.Same(follower, lead.partner);
        Assert.True(lead.doubled && follower.doubled);
        Assert.True(lead.IsActive());
        Assert.False(follower.IsActive());
        // Tokens missing from the record are still created, at home on 0, so the seat's tokens can
        // be read by index.
        Assert.Equal((2, 0, TokenState.Home), (p.tokenData[2].index, p.tokenData[2].position, p.tokenData[2].state));

        // The position is set on the lead and passed on to the follower, including the Goal state
        // when the position equals the goal square 99.
        lead.SetPosition(9, 99);
        Assert.Equal(9, follower.position);
        lead.SetPosition(99, 99);
        Assert.Equal(TokenState.Goal, follower.state);

        lead.RemovePartner();
        Assert.False(lead.doubled || follower.doubled);
        Assert.Null(lead.partner);
    }

    /// <summary>
    /// A move must pass along one link and stop, since following the links through a cycle would
    /// never end. When token 0 names itself, it stays on 7 while token 1 goes to 8. When the two
    /// name each other, moving token 1 to 8 takes token 0 along from 7.
    /// </summary>
    [Theory]
    [InlineData(1, 0)] // token 0 names itself
    [InlineData(2, 1)] // token 0 and token 1 name each other
    public void ASelfLinkOrACycleMovesOnlyTheDirectFollower(int partnerIdOf0, int partnerIdOf1Index)
    {
        var tokens = new TokenInfo[]
        {
            new() { id = 0, position = 5, doubled = true, partnerId = partnerIdOf0 },
            new() { id = 1, position = 5, doubled = true, partnerId = partnerIdOf1Index == 1 ? 1 : 0 },
            new() { id = 2, position = 5 },
        };
        var p = new ZelvakPlayerData();
        p.Init(Info(0, "a", tokens: tokens), 99);
        p.tokenData[0].SetPosition(7, 99);
        p.tokenData[1].SetPosition(8, 99);
        Assert.Equal(partnerIdOf0 == 1 ? 7 : 8, p.tokenData[0].position);
        Assert.Equal(8, p.tokenData[1].position);
        Assert.Equal(5, p.tokenData[2].position);
    }

    /// <summary>
    /// Arrays left out of a record or passed as null are read as empty, so later code can use the
    /// lists without null checks. The undo still counts although its answer brings no dice.
    /// </summary>
    [Fact]
    public void MissingArraysInAPlayerRecordAreEmpty()
    {
        var p = new ZelvakPlayerData();
        p.Init(new PlayerInfo { index = 1, id = "x" }, 99);
        Assert.Empty(p.dices);
        Assert.Empty(p.rolledDices);
        Assert.Empty(p.GetLastRolls());
        p.StartTurn(null);
        p.AddDices(null);
        p.UpdateDice(null);
        p.Undo(new UndoAck { consecutive = 1 });
        Assert.Empty(p.dices);
        Assert.Empty(p.rolledDices);
        Assert.False(p.canUndo);
        Assert.Equal(1, p.undoCount);
    }

    [Fact]
    public void InitCopiesTheRecordAndKeepsTheBotCounters()
    {
        // These are set before Init to show what survives it: canRollAgain is reset, while
        // lastOutOfHomeDice and buddyDeclined are not part of the record and keep their values.
        var p = new ZelvakPlayerData { lastOutOfHomeDice = 4, buddyDeclined = true, canRollAgain = true };
        var info = Info(2, "b", PlayerType.Self);
        info.playerState = (int)PlayerState.Partner;
        info.teamState = (int)PlayerState.TokenMove;
        info.rewardState = (int)RewardState.DiceRollImmediate;
        info.rolls = [3];
        info.dices = [1, 2];
        info.lastRolls = [3, 5];
        info.consecutive = 1;
        info.killCount = 2;
        // The token is placed by its id, not by its place in the array: a single entry with id 3
        // fills index 3. State Goal follows from position 99, and the owner comes from the
        // record's seat.
        info.tokens = [new() { id = 3, position = 99 }];
        p.Init(info, 99);
        Assert.Equal((2, "b", PlayerType.Self), (p.index, p.id, p.playerType));
        Assert.Equal(PlayerState.TokenMove, p.partnerState);
        Assert.Equal([3], p.rolledDices);
        Assert.Equal([1, 2], p.dices);
        Assert.Equal([3, 5], p.lastRolls);
        Assert.Equal(TokenState.Goal, p.tokenData[3].state);
        Assert.Equal(2, p.tokenData[3].playerIndex);
        Assert.False(p.canRollAgain);
        Assert.Equal(4, p.lastOutOfHomeDice);
        Assert.True(p.buddyDeclined);
    }

    /// <summary>
    /// Adding a known player again refreshes the same object, so references held elsewhere stay
    /// valid, and the new type Self also updates selfIndex. A game type without player data
    /// (Parchisi here) or a seat off the board gives null.
    /// </summary>
    [Fact]
    public void GameDataSeatsPlayersAndReinitialisesAKnownOneInPlace()
    {
        var data = NewData();
        var first = data.AddPlayer(Info(1, "a"), GameType.Zelvak, 99)!;
        var again = data.AddPlayer(Info(1, "a", PlayerType.Self), GameType.Zelvak, 99);
        Assert.Same(first, again);
        Assert.Single(data.playerData);
        Assert.Equal(1, data.selfIndex);
        Assert.Same(first, data.GetPlayer(1));
        Assert.Null(data.AddPlayer(Info(2, "p"), GameType.Parchisi, 99));
        Assert.Null(data.AddPlayer(Info(7, "q"), GameType.Zelvak, 99));
        Assert.IsType<LudoPlayerData>(data.AddPlayer(Info(3, "l"), GameType.Ludo, 99));
    }

    /// <summary>
    /// -1 and 4 lie just outside the four seats and 2 is a free one. The lookups answer null, and
    /// removing such a seat leaves the others alone.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(2)]
    public void SeatsOutsideTheBoardOrEmptyAnswerNothing(int seat)
    {
        var data = NewData();
        data.AddPlayer(Info(0, "a"), GameType.Zelvak, 99);
        Assert.Null(data.GetPlayer(seat));
        Assert.Null(data.GetPlayerStat(seat));
        data.RemovePlayer(seat);
        Assert.Single(data.playerData);
    }

    /// <summary>
    /// The player is held in two places, playerData and the seat's slot in playerIndex, and both
    /// have to be cleared together.
    /// </summary>
    [Fact]
    public void RemovePlayerFreesTheSeat()
    {
        var data = NewData();
        data.AddPlayer(Info(0, "a"), GameType.Zelvak, 99);
        data.RemovePlayer(0);
        Assert.Empty(data.playerData);
        Assert.Equal("", data.playerIndex[0]);
        Assert.Null(data.GetPlayer(0));
    }

    [Fact]
    public void StatisticsTakeTheSeatsNameAndAvatar()
    {
        var data = NewData();
        data.AddPlayer(Info(2, "a"), GameType.Zelvak, 99);
        var stat = new PlayerStat { index = 2 };
        data.AddPlayerStat(stat);
        Assert.Same(stat, data.GetPlayerStat(2));
        Assert.Equal(("Na", "Aa"), (stat.name, stat.avatarId));
        // No player sits on seat 1, so there is no name to take and the statistics are not stored.
        data.AddPlayerStat(new PlayerStat { index = 1 });
        Assert.Null(data.GetPlayerStat(1));
    }

    [Fact]
    public void ChatOpensWithTheNoticeAndNewRowsGoFirst()
    {
        var data = NewData();
        Assert.Equal(["notice"], data.GetGameChatMessages());
        data.AddChatMessages("hi");
        Assert.Equal(["hi", "notice"], data.GetGameChatMessages());
    }

    [Fact]
    public void JoinAndResumeAnswersFillTheMatch()
    {
        var data = NewData();
        data.Init(new RoomJoinAck { roomId = "R1", players = [Info(0, "a"), Info(2, "b", PlayerType.SelfBot)], undoCost = [10, 20] }, 99);
        Assert.Equal("R1", data.GetRoomId());
        // A SelfBot seat also counts as the local one for selfIndex, unlike in EnableRoll.
        Assert.Equal(2, data.selfIndex);
        Assert.Equal(2, data.GetMaxUndo());
        // The undo cost is looked up by a zero-based index, so 1 gives the second price; the
        // number of prices is the number of undos.
        Assert.Equal(20, data.GetUndoCost(1));

        data.Init(new RoomCheckAck { roomId = "R1", players = [Info(0, "a")], undoCost = [], activeIndex = 2, turnTime = 15, timeLeft = 0, undoDisabled = true }, 99);
        Assert.Equal(2, data.GetMaxUndo()); // an empty price list keeps the prices
        // A timeLeft of 0 is taken as not given and the full turn time is used instead; the 6.5
        // below is kept as it is.
        Assert.Equal(15, data.GetTimeLeft());
        Assert.True(data.IsUndoDisabled());
        data.Init(new RoomCheckAck { activeIndex = 0, turnTime = 15, timeLeft = 6.5f }, 99);
        Assert.Equal(6.5f, data.GetTimeLeft());
    }

    [Fact]
    public void TurnsStartWithTheDealtValues()
    {
        var data = NewData();
        data.AddPlayer(Info(0, "a"), GameType.Zelvak, 99);
        data.AddPlayer(Info(1, "b"), GameType.Zelvak, 99);
        data.StartGame(new GameStart { activeIndex = 0, turnTime = 12, dices = [3, 4], undoDisabled = true });
        Assert.Equal((0, 12f, 12f), (data.activeIndex, data.turnTime, data.timeLeft));
        Assert.Equal(PlayerState.DiceRoll, data.GetPlayer(0)!.playerState);
        Assert.Equal([3, 4], data.RollDice(0, 2));

        data.timeLeft = 2;
        // Returns the seat that held the turn until now. The switch names no turn time, so the
        // clock goes back to the 12 from StartGame.
        Assert.Equal(0, data.SwitchTurn(new TurnSwitch { activeIndex = 1, dices = [6] }));
        Assert.Equal(12f, data.timeLeft);
        // The extra values go behind the dealt ones: [6] and [1, 5] make 6, 1, 5, of which two are
        // rolled. The 5 left over is then replaced, not extended, by UpdateDice.
        Assert.Equal([6, 1], data.RollExtraDice(1, 2, [1, 5]));
        data.UpdateDice(1, 2, [2, 2]);
        Assert.Equal([2, 2], data.GetPlayer(1)!.dices);
    }

    [Fact]
    public void GetRanksGivesTheUnrankedTheLastRank()
    {
        var data = NewData();
        for (int s = 0; s < 4; s++) data.AddPlayer(Info(s, "p" + s), GameType.Zelvak, 99);
        data.GetPlayer(2)!.rank = 1;
        Assert.Equal([4, 4, 1, 4], data.GetRanks());
        // GetRanks also writes the last rank into the unranked players, so calling it changes the
        // match state.
        Assert.Equal(4, data.GetPlayer(0)!.rank);

        // The last rank follows from the game mode, not from playerCount, which is 0 here: one
        // against one gives 2. Free seats get 0.
        var two = NewData(GameMode.OneVsOne, playerCount: 0);
        two.AddPlayer(Info(0, "a"), GameType.Zelvak, 99);
        Assert.Equal([2, 0, 0, 0], two.GetRanks());
    }

    /// <summary>
    /// One letter per seat: L left, C completed, A still playing, - free. Without teams the match
    /// ends when at most one seat still plays, so LCCA is over and LCAA is not. Seats 0 and 2 face
    /// 1 and 3 in a team game, which ends when both seats of one team are out; a team not yet
    /// seated does not count as out.
    /// </summary>
    [Theory]
    [InlineData(false, "LCCA", true)]
    [InlineData(false, "LCAA", false)]
    [InlineData(false, "CCCC", true)]
    [InlineData(true, "CACA", true)] // both team-mates finished in one move
    [InlineData(true, "ALAL", true)] // a whole team left
    [InlineData(true, "LAAA", false)]
    [InlineData(true, "LLAA", false)] // one of each team left
    [InlineData(true, "A-A-", false)] // one team seated so far
    public void IsGameOverOnceTheMatchIsDecided(bool teamup, string states, bool expected)
    {
        var data = NewData(teamup ? GameMode.Teamup : GameMode.FourPlayer, teamup);
        for (int s = 0; s < 4; s++)
        {
            if (states[s] == '-') continue;
            var p = data.AddPlayer(Info(s, "p" + s), GameType.Zelvak, 99)!;
            p.playerState = states[s] switch { 'L' => PlayerState.Left, 'C' => PlayerState.Completed, _ => PlayerState.Active };
        }
        Assert.Equal(expected, data.IsGameOver());
    }

    [Fact]
    public void HasPlayerWithFbidAndPartner()
    {
        var data = NewData();
        var info = Info(3, "a");
        info.fbid = "fb1";
        data.AddPlayer(info, GameType.Zelvak, 99);
        Assert.True(data.HasPlayerWithFbid("fb1"));
        Assert.False(data.HasPlayerWithFbid("fb2"));
        // Team-mates sit opposite each other, two seats apart, so the partner of seat 1 is seat 3.
        Assert.Same(data.GetPlayer(3), data.GetPartner(1));
    }
}
