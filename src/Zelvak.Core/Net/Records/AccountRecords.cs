using Zelvak.Net.Codecs;

namespace Zelvak.Net.Records;

// The link to the game server ("jo", "iv") and the user service's account and economy messages.

/// <summary>The router join ("jo"), the first frame of every connection; its envelope has "PU" null.</summary>
public class RouterJoin
{
    [JsonKey("UI")] public string? userId;
    [JsonKey("DI")] public string? deviceId;
    /// <summary>Operating-system code: 1 Android, 2 iPhone, 0 other.</summary>
    [JsonKey("os")] public int os;
    [JsonKey("cv")] public int clientVersion;
    [JsonKey("fbid")] public string? fbid;
}

/// <summary>An invitation into another player's room ("iv").</summary>
public class Invite
{
    [JsonKey("ID")] public long id;
    [JsonKey("EX")] public long expiry;
    [JsonKey("RC")] public int roomCost;
    [JsonKey("GM")] public int gameMode;
    [JsonKey("GT")] public int gameType;
    [JsonKey("RT")] public int roomType;
    [JsonKey("RI")] public string? roomId;
    [JsonKey("NM")] public string? name;
    [JsonKey("AV")] public string? avatarId;
    [JsonKey("UI")] public string? userId;
}

/// <summary>The user request ("us"/"UG").</summary>
public class UserGet
{
    [JsonKey("nm")] public string? name;
    /// <summary>Null unless the social-network login is active with a stored id and token.</summary>
    [JsonKey("fbid")] public string? fbid;
    [JsonKey("email")] public string? email;
    [JsonKey("pnt")] public string? pnToken;
    [JsonKey("fbt")] public string? fbToken;
    [JsonKey("os")] public int os;
    [JsonKey("cv")] public int clientVersion;
    [JsonKey("rf")] public string? referrer;
}

/// <summary>The whole account state, answer to "UG".</summary>
public class UserPayload
{
    [JsonKey("UI")] public string? userId;
    [JsonKey("NM")] public string? name;
    [JsonKey("FBID")] public string? fbid;
    [JsonKey("CO")] public long coins;
    [JsonKey("GM")] public long gems;
    [JsonKey("XP")] public int xp;
    [JsonKey("GC")] public string? gameCode;
    [JsonKey("DB")] public int dbTimeLeft;
    [JsonKey("GS")] public GameStat? gameStat;
    [JsonKey("AB")] public int[]? availableBets;
    /// <summary>Configuration versions keyed by configuration type (Spin 1, League 2, AdReward 3).</summary>
    [JsonKey("CV")] public Dictionary<int, int>? versions;
    [JsonKey("SP")] public string[]? spins;
    [JsonKey("NU")] public bool nameUpdated;
    [JsonKey("AV")] public string? avatarId;
    [JsonKey("CC")] public string? countrCode;
    [JsonKey("LTL")] public float leagueTimeLeft;
    [JsonKey("LG")] public int league;
    [JsonKey("MC")] public int magicChest;
    [JsonKey("LR")] public LeagueResult? leagueResult;
    [JsonKey("XPM")] public int xpMul;
    [JsonKey("XPMEX")] public float xpMulExp;
    [JsonKey("TB")] public int titanBadge;
    [JsonKey("AN")] public int adNum;
    [JsonKey("BN")] public bool banned;
    [JsonKey("BNR")] public string? banReason;
    /// <summary>0 none, 1 optional update, 2 forced update.</summary>
    [JsonKey("UP")] public int updateApp;
    [JsonKey("XPR")] public int xpReward;
    [JsonKey("QS")] public QuestData? questData;
    [JsonKey("DC")] public Dictionary<string, DiceData>? dices;
    /// <summary>Dice per slot: key "gameMode:roomType", value a dice id.</summary>
    [JsonKey("DS")] public Dictionary<string, string>? diceSettings;
    /// <summary>Game buddies by social id: "userId:name:avatarId".</summary>
    [JsonKey("GB")] public Dictionary<string, string>? gameBuddy;
    [JsonKey("RI")] public bool referralInstall;
    [JsonKey("RC")] public int referralCount;
    [JsonKey("RB")] public int referralBonus;
    [JsonKey("IC")] public bool installClaimed;
}

/// <summary>The opened chest, answer to the bare "DB" request.</summary>
public class DailyBonus
{
    [JsonKey("CO")] public int coins;
    [JsonKey("MC")] public int magicChest;
    [JsonKey("DB")] public int dbTimeLeft;
}

/// <summary>Report of a store purchase ("us"/"PU"); tokens and receipts are opaque text.</summary>
public class CompletePurchase
{
    [JsonKey("PK")] public string? pkgId;
    [JsonKey("TX")] public string? transactionID;
    [JsonKey("TK")] public string? googleToken;
    [JsonKey("RC")] public string? receipt;
}

/// <summary>The server's answer to a purchase report.</summary>
public class CompletePurchaseAck
{
    [JsonKey("CO")] public long coins;
    [JsonKey("MC")] public int magicChest;
    [JsonKey("GM")] public long gems;
    [JsonKey("SU")] public bool success;
    [JsonKey("PK")] public string? pkgId;
    [JsonKey("XPM")] public int xpMul;
    [JsonKey("XPMEX")] public float xpMulExp;
}

/// <summary>Request for one server-pushed configuration ("us"/"GC").</summary>
public class GetConfig
{
    /// <summary>Configuration type: Spin 1, League 2, AdReward 3.</summary>
    [JsonKey("TY")] public int type;
    [JsonKey("os")] public int os;
    [JsonKey("cv")] public int clientVersion;
}

/// <summary>Claim of a rewarded-video ad reward ("us"/"GAR").</summary>
public class GetAdReward
{
    [JsonKey("AN")] public int adNumber;
}

/// <summary>The granted ad reward, answer to "GAR": balances after the reward.</summary>
public class AdRewardData
{
    [JsonKey("AN")] public int adNumber;
    [JsonKey("CO")] public long coins;
    /// <summary>Gem balance. Announced as 32-bit, held in 64 bits like every other balance.</summary>
    [JsonKey("GM")] public long gems;
}

/// <summary>Name change ("us"/"NC"); no answer.</summary>
public class NameChange
{
    [JsonKey("NM")] public string? name;
}

/// <summary>Country change ("us"/"CC"); no answer.</summary>
public class CountryChange
{
    [JsonKey("CC")] public string? countryCode;
}

/// <summary>Avatar change ("us"/"AC" going out); no answer.</summary>
public class AvatarChange
{
    [JsonKey("AV")] public string? avatarId;
}

/// <summary>Redemption of another player's invite code ("us"/"RC" going out).</summary>
public class ReferralCode
{
    [JsonKey("RC")] public string? referralCode;
}

/// <summary>The result of a redemption ("RC" coming in).</summary>
public class ReferralReward
{
    [JsonKey("RB")] public int referralBonus;
    [JsonKey("EC")] public int errorCode;
    [JsonKey("EM")] public string? errorMessage;
}

public class RouterJoinMessage : Message { [JsonKey("PY")] public RouterJoin? Payload; }
public class InviteMessage : Message { [JsonKey("PY")] public Invite? Payload; }
public class UserGetMessage : Message { [JsonKey("PY")] public UserGet? Payload; }
public class UserPayloadMessage : Message { [JsonKey("PY")] public UserPayload? Payload; }
public class DailyBonusMessage : Message { [JsonKey("PY")] public DailyBonus? Payload; }
public class CompletePurchaseMessage : Message { [JsonKey("PY")] public CompletePurchase? Payload; }
public class CompletePurchaseAckMessage : Message { [JsonKey("PY")] public CompletePurchaseAck? Payload; }
public class GetConfigMessage : Message { [JsonKey("PY")] public GetConfig? Payload; }
public class SpinConfigMessage : Message { [JsonKey("PY")] public SpinConfig? Payload; }
public class LeagueConfigMessage : Message { [JsonKey("PY")] public LeagueConfig? Payload; }
public class AdRewardConfigMessage : Message { [JsonKey("PY")] public AdRewardConfig? Payload; }
public class GetAdRewardMessage : Message { [JsonKey("PY")] public GetAdReward? Payload; }
public class AdRewardDataMessage : Message { [JsonKey("PY")] public AdRewardData? Payload; }
public class NameChangeMessage : Message { [JsonKey("PY")] public NameChange? Payload; }
public class CountryChangeMessage : Message { [JsonKey("PY")] public CountryChange? Payload; }
public class AvatarChangeMessage : Message { [JsonKey("PY")] public AvatarChange? Payload; }
public class ReferralCodeMessage : Message { [JsonKey("PY")] public ReferralCode? Payload; }
public class ReferralRewardMessage : Message { [JsonKey("PY")] public ReferralReward? Payload; }
