namespace Zelvak.Foundation.User;

/// <summary>Kinds of reward; the numbers travel on the wire and in the chest rewards.</summary>
public enum GameCurrencyType
{
    None = 0,
    Gold = 1,
    Gem = 2,
    /// <summary>An XP booster; its amount is a duration in seconds.</summary>
    Booster = 3,
    Chest = 4,
    ItemDice = 5,
    ItemToken = 6,
    ItemFrame = 7,
    ItemEmoji = 8,
}

/// <summary>One reward: a currency kind and a 64-bit amount (seconds for a booster).</summary>
public class GameReward
{
    public GameCurrencyType currencyType;
    public long currencyCount;

    public void SetCurrency(GameCurrencyType type, long count)
    {
        currencyType = type;
        currencyCount = count;
    }

    public bool HasSomething() => currencyType != GameCurrencyType.None && currencyCount > 0;
}
