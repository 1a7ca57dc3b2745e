/*
 * Checks the values a game configuration derives from its fields: number of players, prizes, team
 * play, dice per roll and room tag. Each theory builds a fresh configuration with only the fields
 * it needs and compares one result. The last two tests pin the defaults of a new configuration and
 * the numbers behind the enumerations.
 */
using Zelvak.Rules;

namespace Zelvak.Tests.Rules;

public class GameConfigurationTests
{
    /// <summary>
    /// A positive playerCount wins over the mode, while zero and negative values fall back to it: 2
    /// for one against one, 4 for the other modes, None included.
    /// </summary>
    [Theory]
    [InlineData(GameMode.OneVsOne, 0, 2)]
    [InlineData(GameMode.FourPlayer, 0, 4)]
    [InlineData(GameMode.Private, 0, 4)]
    [InlineData(GameMode.Teamup, 0, 4)]
    [InlineData(GameMode.None, 0, 4)]
    [InlineData(GameMode.OneVsOne, 3, 3)]
    [InlineData(GameMode.FourPlayer, -1, 4)]
    public void PlayerCountFollowsTheModeUnlessSet(GameMode mode, int playerCount, int expected) =>
        Assert.Equal(expected, new GameConfiguration { gameMode = mode, playerCount = playerCount }.PlayerCount);

    /// <summary>
    /// Without teams the winner gets the pot less one stake and the second gets that stake back:
    /// four players pay 400, split 300 and 100, and three pay 300, split 200 and 100. In team play
    /// and one against one, rank 1 gets twice the stake and rank 2 nothing. Ranks outside the
    /// table, such as 0 and 5, pay 0.
    /// </summary>
    [Theory]
    // mode, playerCount, teamup, rank, expected (roomCost 100)
    [InlineData(GameMode.FourPlayer, 0, false, 1, 300)]
    [InlineData(GameMode.FourPlayer, 0, false, 2, 100)]
    [InlineData(GameMode.FourPlayer, 0, false, 3, 0)]
    [InlineData(GameMode.FourPlayer, 3, false, 1, 200)]
    [InlineData(GameMode.FourPlayer, 3, false, 2, 100)]
    [InlineData(GameMode.Teamup, 4, false, 1, 200)]
    [InlineData(GameMode.Teamup, 4, false, 2, 0)]
    [InlineData(GameMode.Private, 4, true, 1, 200)]
    [InlineData(GameMode.Teamup, 2, false, 1, 200)]
    [InlineData(GameMode.OneVsOne, 0, false, 1, 200)]
    [InlineData(GameMode.OneVsOne, 0, false, 2, 0)]
    [InlineData(GameMode.FourPlayer, 4, false, 0, 0)]
    [InlineData(GameMode.FourPlayer, 4, false, 5, 0)]
    public void WinAmountPaysTheTopRanks(GameMode mode, int playerCount, bool teamup, int rank, int expected)
    {
        var config = new GameConfiguration { gameMode = mode, playerCount = playerCount, teamup = teamup, roomCost = 100 };
        Assert.Equal(expected, config.WinAmount(rank));
    }

    /// <summary>
    /// Teamup mode needs no flag, FourPlayer and Private follow it, and OneVsOne and None ignore
    /// it.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Teamup, false, true)]
    [InlineData(GameMode.FourPlayer, true, true)]
    [InlineData(GameMode.Private, true, true)]
    [InlineData(GameMode.FourPlayer, false, false)]
    [InlineData(GameMode.OneVsOne, true, false)]
    [InlineData(GameMode.None, true, false)]
    public void IsTeamupByModeAndFlag(GameMode mode, bool teamup, bool expected) =>
        Assert.Equal(expected, new GameConfiguration { gameMode = mode, teamup = teamup }.IsTeamup());

    [Theory]
    [InlineData(GameType.Zelvak, 2)]
    [InlineData(GameType.Ludo, 1)]
    [InlineData(GameType.Parchisi, 1)]
    [InlineData(GameType.None, 1)]
    public void DicePerRollByVariant(GameType type, int expected) =>
        Assert.Equal(expected, new GameConfiguration { gameType = type }.GetNumDices());

    /// <summary>
    /// Rooms without a tag, and numbers that are no defined room such as 42, give an empty string
    /// and do not throw.
    /// </summary>
    [Theory]
    [InlineData(RoomType.Classic, "CLASSIC")]
    [InlineData(RoomType.Quick, "QUICK")]
    [InlineData(RoomType.Master, "MASTER")]
    [InlineData(RoomType.Arrow, "ARROW")]
    [InlineData(RoomType.ZelvakLong, "")]
    [InlineData(RoomType.None, "")]
    [InlineData((RoomType)42, "")]
    public void RoomNameTags(RoomType room, string tag)
    {
        Assert.Equal(tag, GameConfiguration.GetRoomNameStr(room));
        Assert.Equal(tag, new GameConfiguration { roomType = room }.GetRoomNameStr());
    }

    [Fact]
    public void NewConfigurationHasAnEmptyInviteAndZeroValues()
    {
        var config = new GameConfiguration();
        // The invite starts as an empty string, unlike roomId, which stays null until it is set.
        Assert.Equal("", config.inviteFbid);
        Assert.Equal(GameMode.None, config.gameMode);
        Assert.False(config.againstAI);
        Assert.Null(config.roomId);
    }

    [Fact]
    public void EnumerationValuesAreTheWireValues()
    {
        // Records carry these enumerations as plain integers, so renumbering a member would change
        // the meaning of a message. GameMode is pinned completely; the others are pinned at one
        // member each, which catches an insertion before it.
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<GameMode>().Select(v => (int)v));
        Assert.Equal(5, (int)RoomType.ZelvakLong);
        Assert.Equal(5, (int)GameState.Reconnecting);
        Assert.Equal(3, (int)PlayerType.Remote);
        Assert.Equal(5, (int)PlayerState.Partner);
        Assert.Equal(4, (int)RewardState.TokenMoveTwenty);
        Assert.Equal(2, (int)TokenState.Goal);
        Assert.Equal(3, (int)GameType.Parchisi);
    }
}
