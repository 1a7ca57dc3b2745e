/*
 * Checks the account data object in isolation: what its constructor makes of a server payload, and
 * how its lookups and small updates behave afterwards. From builds a minimal guest payload, lets
 * the test alter it and passes it to the constructor, so a test states only the fields it cares
 * about. No engine or environment is needed, and nothing is shared between tests.
 */
using Zelvak.Foundation.User;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Account;

public class UserDataTests
{
    /// <summary>
    /// The change runs before construction, because the constructor is what applies defaults and
    /// copies; altering the payload later would not exercise them.
    /// </summary>
    static UserData From(Action<UserPayload>? change = null)
    {
        var payload = new UserPayload { userId = "u1", name = "Ada", fbid = "" };
        change?.Invoke(payload);
        return new UserData(payload);
    }

    public static TheoryData<int[]?, int[]> Bets => new()
    {
        { null, [100, 500, 2000, 5000, 10000, 25000] },
        { [], [100, 500, 2000, 5000, 10000, 25000] },
        { [50, 100], [50, 100] },
    };

    [Theory]
    [MemberData(nameof(Bets))]
    public void AvailableBetsFallBackToTheDefaultsWhenAbsentOrEmpty(int[]? sent, int[] expected) =>
        Assert.Equal(expected, From(p => p.availableBets = sent).availableBets);

    [Fact]
    public void AnAnswerWithoutDiceGivesEmptyMapsAndEveryLookupTheEmptyDice()
    {
        // Assert.Same below pins identity: a failed lookup returns the one shared emptyDice
        // instance, so callers may compare against it and never receive null.
        var user = From();
        Assert.Empty(user.dices);
        Assert.Empty(user.diceSettings);
        Assert.Empty(user.spins);
        Assert.Same(user.emptyDice, user.GetDiceDataById("d1"));
        Assert.Same(user.emptyDice, user.GetDiceByType(1, 2));
    }

    [Fact]
    public void DiceByTypeLooksUpTheGameModeColonRoomTypeKeyAndNamesTheEntry()
    {
        var held = new DiceData { count = 4, level = 2 };
        var user = From(p =>
        {
            p.dices = new() { ["fire"] = held };
            p.diceSettings = new() { ["1:2"] = "fire" };
        });
        // The arguments 1 and 2 form the key "1:2", which maps to "fire", which selects the dice.
        // Swapping them gives "2:1", which has no entry.
        var dice = user.GetDiceByType(1, 2);
        Assert.Same(held, dice);
        Assert.Equal("fire", dice.id);
        Assert.Same(user.emptyDice, user.GetDiceByType(2, 1));
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(5, 64, 250000)]
    [InlineData(6, -1, -1)]
    public void DiceLevelTables(int level, int cards, int cost)
    {
        // Level 6 lies past the end of both tables, and -1 is the answer for that.
        var user = From();
        Assert.Equal(cards, user.GetDiceCountForLevel(level));
        Assert.Equal(cost, user.GetDiceLevelCost(level));
    }

    [Fact]
    public void AddDiceCreatesAtLevelOneOrAddsCardsKeepingTheLevel()
    {
        var user = From(p => p.dices = new() { ["ice"] = new DiceData { count = 3, level = 4 } });
        user.AddDice("fire", 2);
        user.AddDice("ice", 5);
        Assert.Equal((2, 1, "fire"), (user.dices["fire"].count, user.dices["fire"].level, user.dices["fire"].id));
        // Here 3 + 5 cards make 8 and level 4 stays. The id is filled in although the payload's
        // entry carried none.
        Assert.Equal((8, 4, "ice"), (user.dices["ice"].count, user.dices["ice"].level, user.dices["ice"].id));
    }

    [Fact]
    public void SpinsAreACopyAndOutOfRangeUseChangesNothing()
    {
        string[] sent = ["111:a", ":b", "333"];
        var user = From(p => p.spins = sent);
        // The id is the part before the colon: "111:a" gives "111", and ":b" gives an empty string
        // once the first spin is used.
        Assert.Equal("111", user.GetNextSpinSnuid());
        user.UseSpin(5);
        Assert.Equal(3, user.GetSpinCount());
        user.UseSpin(0);
        Assert.Equal("", user.GetNextSpinSnuid());
        Assert.Equal("111:a", sent[0]);
    }

    [Theory]
    [InlineData(0.0, true, 3)]
    [InlineData(5.0, false, 2)]
    public void TheDueDailyChestCountsAsOneMore(double bonusTime, bool canCollect, int chests)
    {
        var user = From(p => p.magicChest = 2);
        // A time of zero means the bonus is due, which adds one to the 2 stored chests.
        user.dailyBonusTime = bonusTime;
        Assert.Equal(canCollect, user.CanCollectBonus());
        Assert.Equal(chests, user.GetCountMagicChest());
    }

    [Theory]
    [InlineData("", "", "")]
    [InlineData("", "555", "555")]
    [InlineData("av3", "555", "av3")]
    public void AvatarIdFallsBackToTheSocialId(string avatar, string fbid, string expected) =>
        Assert.Equal(expected, From(p => { p.avatarId = avatar; p.fbid = fbid; }).GetAvatarId());

    [Theory]
    [InlineData(GameCurrencyType.Gold, 0, false)]
    [InlineData(GameCurrencyType.None, 100, false)]
    [InlineData(GameCurrencyType.Gem, 1, true)]
    public void RewardHasSomethingOnlyWithAKindAndAPositiveCount(GameCurrencyType type, long count, bool expected)
    {
        var reward = new GameReward();
        reward.SetCurrency(type, count);
        Assert.Equal(expected, reward.HasSomething());
    }
}
