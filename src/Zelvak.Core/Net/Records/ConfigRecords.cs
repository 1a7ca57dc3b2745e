using Zelvak.Net.Codecs;

namespace Zelvak.Net.Records;

// Built-in configuration files, server-pushed configuration tables and the shared-link payload.
// The structs are value records: where one is expected, null fails to decode.

/// <summary>The country list, root of "Config/country".</summary>
public class CountryConfig
{
    [JsonKey("version")] public int version;
    [JsonKey("all")] public List<Country>? countries;
}

/// <summary>One country.</summary>
public struct Country
{
    [JsonKey("name")] public string? name;
    [JsonKey("code")] public string? code;
}

/// <summary>The dice catalogue, root of "Config/dices".</summary>
public class DiceConfig
{
    [JsonKey("version")] public int version;
    [JsonKey("dices")] public List<DiceInfo>? dices;
}

/// <summary>One dice face set.</summary>
public struct DiceInfo
{
    [JsonKey("id")] public string? id;
    [JsonKey("n")] public string? name;
    [JsonKey("d")] public string? description;
    [JsonKey("ard")] public string? arDescription;
    [JsonKey("l")] public string? location;
    [JsonKey("arl")] public string? arLocation;
    [JsonKey("rt")] public int roomType;
    [JsonKey("gm")] public int gameMode;
    [JsonKey("tu")] public int teamUp;
    /// <summary>Undo price factor per undo slot; a sixth entry of 0 marks the extra undo.</summary>
    [JsonKey("uc")] public List<float>? undoCosts;
}

/// <summary>The level table, root of "Config/levelling".</summary>
public class LevelConfig
{
    [JsonKey("version")] public int version;
    [JsonKey("levels")] public List<Level>? levels;
}

/// <summary>One level.</summary>
public struct Level
{
    /// <summary>XP needed to pass from the level's start to the next level.</summary>
    [JsonKey("max")] public int max;
    [JsonKey("sign")] public string? sign;
}

/// <summary>One store catalogue, root of "Config/gold_store", "gem_store", "boost_store", "chest_store".</summary>
public struct StoreConfig
{
    [JsonKey("version")] public int version;
    [JsonKey("options")] public List<StoreOption>? options;
}

/// <summary>One product of a store.</summary>
public struct StoreOption
{
    [JsonKey("curr")] public string? currency;
    [JsonKey("cost")] public string? cost;
    [JsonKey("value")] public string? giveaway;
    [JsonKey("seq")] public int seq;
    [JsonKey("id")] public string? pkgId;
    /// <summary>Amount granted; for a booster its duration in seconds.</summary>
    [JsonKey("grant")] public long grant;
}

/// <summary>The quest catalogue, root of "Config/quests".</summary>
public class QuestConfig
{
    [JsonKey("version")] public int version;
    [JsonKey("quests")] public List<Quest>? quests;
}

/// <summary>One quest definition.</summary>
public struct Quest
{
    [JsonKey("id")] public string? id;
    [JsonKey("n")] public string? name;
    [JsonKey("req")] public int reqCpunt;
    [JsonKey("cr")] public int chestRewardId;
    [JsonKey("ed")] public string? enDescription;
    [JsonKey("ard")] public string? arDescription;
}

/// <summary>The built-in avatar choices, root of "Config/avatars".</summary>
public class AvatarsList
{
    [JsonKey("version")] public int version;
    [JsonKey("options")] public string[]? avatars;
}

/// <summary>The locale table, root of "Config/locale".</summary>
public struct LocaleConfig
{
    [JsonKey("version")] public int version;
    [JsonKey("tags")] public List<LocaleTag>? localeTags;
}

/// <summary>The texts of one localisation tag.</summary>
public struct LocaleTag
{
    [JsonKey("k")] public string? key;
    [JsonKey("en")] public string? english;
    [JsonKey("ur")] public string? urdu;
    [JsonKey("ar")] public string? arabic;
    [JsonKey("nl")] public string? dutch;
    [JsonKey("es")] public string? spanish;
    [JsonKey("pt")] public string? portguese;
}

/// <summary>The spin wheel's slots, payload of "SC".</summary>
public class SpinConfig
{
    [JsonKey("VS")] public int version;
    [JsonKey("EL")] public SpinElement[]? elements;
}

/// <summary>One wheel slot.</summary>
public struct SpinElement
{
    /// <summary>Currency kind: 2 gems, any other value gold.</summary>
    [JsonKey("TY")] public int type;
    [JsonKey("VL")] public int value;
}

/// <summary>The league prizes of ranks 1 to 3 per league tier, payload of "LC".</summary>
public class LeagueConfig
{
    [JsonKey("VS")] public int version;
    [JsonKey("1")] public int[]? bronze;
    [JsonKey("2")] public int[]? silver;
    [JsonKey("3")] public int[]? gold;
    [JsonKey("4")] public int[]? diamond;
    [JsonKey("5")] public int[]? champion;
    [JsonKey("6")] public int[]? titan;
}

/// <summary>The rewards of the six-step ad meter, payload of "AC" coming in.</summary>
public class AdRewardConfig
{
    [JsonKey("VS")] public int version;
    [JsonKey("EL")] public AdReward[]? elements;
}

/// <summary>One ad-meter reward.</summary>
public class AdReward
{
    [JsonKey("TY")] public int type;
    [JsonKey("VL")] public int value;
}

/// <summary>An invitation carried by a shared link or a social-network app request.</summary>
public class BranchShare
{
    /// <summary>Unix seconds until which a room invitation is honoured; 0 for a referral.</summary>
    [JsonKey("EX")] public long expiry;
    [JsonKey("RC")] public int roomCost;
    [JsonKey("GM")] public int gameMode;
    [JsonKey("GT")] public int gameType;
    [JsonKey("RT")] public int roomType;
    [JsonKey("RI")] public string? roomId;
    [JsonKey("FBID")] public string? fbid;
    [JsonKey("AV")] public string? avatarId;
    [JsonKey("UI")] public string? userID;
    [JsonKey("NM")] public string? name;
    /// <summary>1 a room invitation, 2 an invitation to the game (referral).</summary>
    [JsonKey("TY")] public int type;
}
