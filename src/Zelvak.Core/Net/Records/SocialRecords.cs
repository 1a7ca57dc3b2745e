using Zelvak.Net.Codecs;

namespace Zelvak.Net.Records;

// Presence, spins, profiles and buddy removal of the status ("st") and user ("us") services.

/// <summary>The status request ("st"/"SG").</summary>
public class StatusGet
{
    [JsonKey("fbt")] public string? fbToken;
    [JsonKey("fbid")] public string? fbid;
    [JsonKey("gb")] public bool gameBuddy;
}

/// <summary>The player's status announcement ("st"/"SS"); no answer.</summary>
public class StatusSet
{
    [JsonKey("fbid")] public string? fbid;
}

/// <summary>Presence of friends and buddies ("SU").</summary>
public class StatusUpdate
{
    /// <summary>True: <see cref="list"/> is complete; false: it holds changes only.</summary>
    [JsonKey("RF")] public bool refresh;
    /// <summary>By social id: "online:gameMode", where "0" before the colon is offline.</summary>
    [JsonKey("LS")] public Dictionary<string, string>? list;
}

/// <summary>Spends the player's first spin ("us"/"US").</summary>
public class UseSpin
{
    [JsonKey("fbid")] public string? fbid;
    [JsonKey("IF")] public string? info;
}

/// <summary>The outcome of a spin ("USA"): balances after the spin.</summary>
public class UseSpinAck
{
    [JsonKey("EC")] public int errorCode;
    [JsonKey("EM")] public string? errorMessage;
    [JsonKey("SP")] public string[]? spins;
    [JsonKey("IN")] public int index;
    [JsonKey("CO")] public long coins;
    [JsonKey("GM")] public long gems;
}

/// <summary>Report of spins sent to friends ("us"/"SS"); no answer.</summary>
public class SendSpin
{
    [JsonKey("fbid")] public string? fbid;
    [JsonKey("FR")] public string[]? friends;
}

/// <summary>Request for another player's public profile ("us"/"GP").</summary>
public class GetProfile
{
    [JsonKey("UI")] public string? userId;
    [JsonKey("fbid")] public string? fbid;
}

/// <summary>Another player's public profile, answer to "GP".</summary>
public class Profile
{
    [JsonKey("UI")] public string? userId;
    [JsonKey("fbid")] public string? fbid;
    [JsonKey("NM")] public string? name;
    [JsonKey("AV")] public string? avatarId;
    [JsonKey("CO")] public long coins;
    [JsonKey("XP")] public int xp;
    [JsonKey("GC")] public string? gameCode;
    [JsonKey("CC")] public string? countryCode;
    [JsonKey("KC")] public int killCount;
    [JsonKey("GP")] public int gamesPlayed;
    [JsonKey("2GW")] public int twoGamesWon;
    [JsonKey("4GW")] public int fourGamesWon;
    [JsonKey("TGW")] public int teamGamesWon;
    [JsonKey("PGW")] public int privateGamesWon;
    [JsonKey("GW")] public int gamesWon;
    [JsonKey("WS")] public int winStreak;
    [JsonKey("TB")] public int titanBadge;
}

/// <summary>Ends a game-buddy relation outside a match ("us"/"RB"); no answer.</summary>
public class RemoveBuddyUserserver
{
    [JsonKey("BI")] public string? buddyId;
    [JsonKey("BF")] public string? buddyFbid;
    [JsonKey("fbid")] public string? fbid;
}

public class StatusGetMessage : Message { [JsonKey("PY")] public StatusGet? Payload; }
public class StatusSetMessage : Message { [JsonKey("PY")] public StatusSet? Payload; }
public class StatusUpdateMessage : Message { [JsonKey("PY")] public StatusUpdate? Payload; }
public class UseSpinMessage : Message { [JsonKey("PY")] public UseSpin? Payload; }
public class UseSpinAckMessage : Message { [JsonKey("PY")] public UseSpinAck? Payload; }
public class SendSpinMessage : Message { [JsonKey("PY")] public SendSpin? Payload; }
public class GetProfileMessage : Message { [JsonKey("PY")] public GetProfile? Payload; }
public class ProfileMessage : Message { [JsonKey("PY")] public Profile? Payload; }
public class RemoveBuddyUserserverMessage : Message { [JsonKey("PY")] public RemoveBuddyUserserver? Payload; }
