using System.Globalization;
using Zelvak.Foundation.Media;
using Zelvak.Net.Records;

namespace Zelvak.Foundation.User;

/// <summary>
/// The signed-in player's account as the client holds it, built from one user answer and changed
/// in place by later answers and by the lobby, match and meta-game code (main thread only).
/// Balances are 64-bit; the two countdowns are held in double precision so that a long count
/// down by small frame times neither drifts nor stalls.
/// </summary>
public class UserData
{
    public static readonly int[] DefaultBets = [100, 500, 2000, 5000, 10000, 25000];
    static readonly int[] LevelReqCounts = [1, 8, 16, 32, 64];
    static readonly int[] LevelCosts = [0, 5000, 10000, 50000, 250000];

    /// <summary>What dice lookups return when nothing matches. Made before every other field.</summary>
    public DiceData emptyDice = new();

    public string id = "";
    public string name = "";
    /// <summary>Chosen avatar id; empty means the social-network picture.</summary>
    public string avatarId = "";
    public long gold;
    public long gems;
    /// <summary>Social-network id; empty for a guest.</summary>
    public string fbid = "";
    public string countryCode = "";
    public int xp;
    public int xpMul;
    /// <summary>Seconds left of the XP booster, counted down every frame.</summary>
    public double xpBoostTime;
    public string gameCode = "";
    /// <summary>Seconds until the daily magic chest can be collected, counted down every frame.</summary>
    public double dailyBonusTime;
    public int magicChestCount;
    public List<int> availableBets;
    public List<int> diceLevelReqCount = [.. LevelReqCounts];
    public List<int> diceLevelCost = [.. LevelCosts];
    public GameStat? gameStat;
    /// <summary>Spins received from friends, oldest first: "senderSocialId:...".</summary>
    public List<string> spins;
    public bool nameUpdated;
    public int titanBadge;
    public int adNum;
    public bool banned;
    public string banReason = "";
    /// <summary>The server's update flag; 2 means an update is required.</summary>
    public int updateApp;
    public int xpReward;
    public Dictionary<string, DiceData> dices;
    /// <summary>Dice per slot: "gameMode:roomType" to a dice id.</summary>
    public Dictionary<string, string> diceSettings;
    public bool referralInstall;
    public int referralCount;
    public int referralBonus;
    public bool installClaimed;

    /// <summary>Builds the account from a user answer; the statistics and dice maps are shared with it.</summary>
    public UserData(UserPayload payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        id = payload.userId ?? "";
        name = payload.name ?? "";
        avatarId = payload.avatarId ?? "";
        gold = payload.coins;
        gems = payload.gems;
        fbid = payload.fbid ?? "";
        countryCode = payload.countrCode ?? "";
        xp = payload.xp;
        xpMul = payload.xpMul;
        xpBoostTime = payload.xpMulExp;
        gameCode = payload.gameCode ?? "";
        dailyBonusTime = payload.dbTimeLeft;
        magicChestCount = payload.magicChest;
        availableBets = payload.availableBets is { Length: > 0 } bets ? [.. bets] : [.. DefaultBets];
        gameStat = payload.gameStat;
        spins = payload.spins is { Length: > 0 } s ? [.. s] : [];
        nameUpdated = payload.nameUpdated;
        titanBadge = payload.titanBadge;
        adNum = payload.adNum;
        banned = payload.banned;
        banReason = payload.banReason ?? "";
        updateApp = payload.updateApp;
        xpReward = payload.xpReward;
        dices = payload.dices ?? new Dictionary<string, DiceData>(StringComparer.Ordinal);
        diceSettings = payload.diceSettings ?? new Dictionary<string, string>(StringComparer.Ordinal);
        referralInstall = payload.referralInstall;
        referralCount = payload.referralCount;
        referralBonus = payload.referralBonus;
        installClaimed = payload.installClaimed;
    }

    public string GetAvatarId() => !string.IsNullOrEmpty(avatarId) ? avatarId : fbid;

    public string GetName() => name;

    public bool CanChangeName() => !nameUpdated;

    public int GetSpinCount() => spins.Count;

    /// <summary>The sender's social id of the oldest spin, or "".</summary>
    public string GetNextSpinSnuid() => spins.Count > 0 ? VxHelper.GetUntilOrEmpty(spins[0], ":") : "";

    public void UseSpin(int index)
    {
        if (index >= 0 && index < spins.Count)
            spins.RemoveAt(index);
    }

    public bool CanCollectBonus() => dailyBonusTime <= 0;

    /// <summary>Chests held, with the free daily chest counted once it is due.</summary>
    public int GetCountMagicChest() => magicChestCount + (dailyBonusTime <= 0 ? 1 : 0);

    public void SetGold(long value) => gold = value;

    public void SetGem(long value) => gems = value;

    public void UpdateGold(long delta) => gold += delta;

    public void UpdateGem(long delta) => gems += delta;

    /// <summary>Adds cards of a dice; a dice not held yet starts at level 1.</summary>
    public void AddDice(string id, int count)
    {
        if (dices.TryGetValue(id, out var dice) && dice != null)
        {
            dice.count += count;
            dice.id = id;
        }
        else
        {
            dices[id] = new DiceData { id = id, count = count, level = 1 };
        }
    }

    public DiceData GetDiceDataById(string? diceId)
    {
        if (diceId == null || !dices.TryGetValue(diceId, out var dice) || dice == null)
            return emptyDice;
        dice.id = diceId;
        return dice;
    }

    /// <summary>The dice chosen for a game mode and room type, or <see cref="emptyDice"/>.</summary>
    public DiceData GetDiceByType(int gameMode, int roomType)
    {
        var key = gameMode.ToString(CultureInfo.InvariantCulture) + ":" + roomType.ToString(CultureInfo.InvariantCulture);
        return diceSettings.TryGetValue(key, out var diceId) ? GetDiceDataById(diceId) : emptyDice;
    }

    /// <summary>Cards a dice needs for <paramref name="level"/> (from 1); -1 past the last level.</summary>
    public int GetDiceCountForLevel(int level) => Entry(diceLevelReqCount, level);

    /// <summary>Gold that <paramref name="level"/> (from 1) costs; -1 past the last level.</summary>
    public int GetDiceLevelCost(int level) => Entry(diceLevelCost, level);

    static int Entry(List<int> table, int level) => level > table.Count || level < 1 ? -1 : table[level - 1];
}
