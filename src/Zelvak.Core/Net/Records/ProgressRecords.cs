using Zelvak.Net.Codecs;

namespace Zelvak.Net.Records;

// League, quest and dice messages of the user service, and the records the user answer nests.

/// <summary>The league table, answer to the bare "LM" request.</summary>
public class LeagueMember
{
    /// <summary>The league group in display order; null or empty keeps the previous list.</summary>
    [JsonKey("LG")] public List<LeagueData>? members;
    [JsonKey("MY")] public LeagueSelf? self;
    [JsonKey("LR")] public LeagueResult? result;
    [JsonKey("LLR")] public LeagueLastResult? lastResult;
}

/// <summary>The player's own league state.</summary>
public class LeagueSelf
{
    [JsonKey("CO")] public long coins;
    [JsonKey("RK")] public int rank;
    [JsonKey("LG")] public int league;
    [JsonKey("TTL")] public float timeLeft;
}

/// <summary>One row of the league table.</summary>
public class LeagueData
{
    [JsonKey("UI")] public string? userId;
    [JsonKey("NM")] public string? name;
    [JsonKey("AV")] public string? avatarId;
    [JsonKey("ER")] public long score;
    [JsonKey("RK")] public int rank;
    [JsonKey("XP")] public int xp;
    /// <summary>Zone sent by the server (1, 0, -1); the client computes its own.</summary>
    [JsonKey("movement")] public int movement;
}

/// <summary>Result of a league period that has just ended.</summary>
public class LeagueResult
{
    [JsonKey("OL")] public int oldLeague;
    [JsonKey("CL")] public int league;
    [JsonKey("GM")] public int gems;
    [JsonKey("RK")] public int rank;
    [JsonKey("ER")] public long score;
    [JsonKey("TB")] public int titanBadge;
}

/// <summary>The player's result in the previous league period.</summary>
public class LeagueLastResult
{
    [JsonKey("ER")] public long score;
    [JsonKey("RK")] public int rank;
    [JsonKey("LG")] public int league;
}

/// <summary>The player's quest state ("QS" of the user answer).</summary>
public class QuestData
{
    [JsonKey("TL")] public float timeLeft;
    [JsonKey("1")] public QuestItem? quest1;
    [JsonKey("2")] public QuestItem? quest2;
}

/// <summary>One regular quest of the player.</summary>
public class QuestItem
{
    [JsonKey("i")] public string? id;
    [JsonKey("p")] public int progress;
    [JsonKey("c")] public bool collected;
}

/// <summary>Claim of a quest's reward chest ("us"/"QR").</summary>
public class GetQuestReward
{
    [JsonKey("QI")] public string? questId;
}

/// <summary>The contents of a claimed chest, answer to "QR".</summary>
public class QuestReward
{
    [JsonKey("QI")] public string? questId;
    [JsonKey("XPR")] public int xpReward;
    [JsonKey("XP")] public int xp;
    [JsonKey("CR")] public List<ChestRewardData>? chestRewards;
}

/// <summary>One card of a reward chest.</summary>
public class ChestRewardData
{
    [JsonKey("i")] public string? id;
    /// <summary>Currency kind: Gold 1, Gem 2, Chest 4, ItemDice 5; others show as an XP booster.</summary>
    [JsonKey("t")] public int type;
    [JsonKey("c")] public long count;
}

/// <summary>One dice of the player's collection (values of the user answer's "DC").</summary>
public class DiceData
{
    [JsonKey("id")] public string? id;
    [JsonKey("c")] public int count;
    /// <summary>Card level from 1; 0 means not owned.</summary>
    [JsonKey("l")] public int level;
}

/// <summary>Raises a dice by one level ("us"/"DU").</summary>
public class DiceUpgrade
{
    [JsonKey("DI")] public string? diceId;
}

/// <summary>The upgraded dice, answer to "DU".</summary>
public class DiceUpgradeAck
{
    [JsonKey("DI")] public string? diceId;
    [JsonKey("c")] public int count;
    [JsonKey("l")] public int level;
}

/// <summary>Dice per game mode and room type ("us"/"DS", both directions).</summary>
public class DiceSetting
{
    /// <summary>Key "gameMode:roomType"; value a dice id, or "0" to empty the slot.</summary>
    [JsonKey("DS")] public Dictionary<string, string>? diceSettings;
}

public class LeagueMemberMessage : Message { [JsonKey("PY")] public LeagueMember? Payload; }
public class GetQuestRewardMessage : Message { [JsonKey("PY")] public GetQuestReward? Payload; }
public class QuestRewardMessage : Message { [JsonKey("PY")] public QuestReward? Payload; }
public class DiceUpgradeMessage : Message { [JsonKey("PY")] public DiceUpgrade? Payload; }
public class DiceUpgradeAckMessage : Message { [JsonKey("PY")] public DiceUpgradeAck? Payload; }
public class DiceSettingMessage : Message { [JsonKey("PY")] public DiceSetting? Payload; }
