using Zelvak.Net.Codecs;

namespace Zelvak.Net.Records;

// Game-room lifecycle under "ga": joining, checking, seating, start, end, leaving, cancelling,
// auto-play, seat statistics and private-room invitations. Game enumerations travel as int32.

/// <summary>Request to join a room ("RJ").</summary>
public class RoomJoin
{
    [JsonKey("RC")] public int roomCost;
    [JsonKey("GM")] public int gameMode;
    [JsonKey("GT")] public int gameType;
    [JsonKey("RT")] public int roomType;
    /// <summary>Room code to enter; null lets the server choose or open the room.</summary>
    [JsonKey("RI")] public string? roomId;
    [JsonKey("TU")] public bool teamUp;
}

/// <summary>Answer to "RJ" ("RJA").</summary>
public class RoomJoinAck
{
    /// <summary>0 seated; 1 cannot connect, 2 insufficient gold, 3 invalid code, 4 no space.</summary>
    [JsonKey("ER")] public int errorCode;
    [JsonKey("EM")] public string? errorMessage;
    [JsonKey("CO")] public long coins;
    [JsonKey("GMS")] public long gems;
    [JsonKey("RC")] public int roomCost;
    [JsonKey("RI")] public string? roomId;
    [JsonKey("PL")] public PlayerInfo[]? players;
    [JsonKey("GM")] public int gameMode;
    [JsonKey("GT")] public int gameType;
    [JsonKey("RT")] public int roomType;
    [JsonKey("TU")] public bool teamUp;
    /// <summary>Gem price of each undo in order; null or empty keeps the match's prices.</summary>
    [JsonKey("UC")] public int[]? undoCost;
}

/// <summary>Request for a room's state ("RC"); from the lobby only <see cref="roomId"/> is set.</summary>
public class RoomCheck
{
    [JsonKey("RC")] public int roomCost;
    [JsonKey("GM")] public int gameMode;
    [JsonKey("GT")] public int gameType;
    [JsonKey("RT")] public int roomType;
    [JsonKey("RI")] public string? roomId;
}

/// <summary>Answer to "RC" ("RCA"): the complete state of the room.</summary>
public class RoomCheckAck
{
    /// <summary>0 resumable; 1 game already over, 2 you left the game.</summary>
    [JsonKey("ER")] public int errorCode;
    [JsonKey("EM")] public string? errorMessage;
    [JsonKey("CO")] public long coins;
    [JsonKey("GMS")] public long gems;
    [JsonKey("RC")] public int roomCost;
    [JsonKey("RI")] public string? roomId;
    [JsonKey("PL")] public PlayerInfo[]? players;
    [JsonKey("GM")] public int gameMode;
    [JsonKey("GT")] public int gameType;
    [JsonKey("RT")] public int roomType;
    [JsonKey("AI")] public int activeIndex;
    /// <summary>Seconds left of the current turn; 0 or less takes the full turn time.</summary>
    [JsonKey("TL")] public float timeLeft;
    [JsonKey("GS")] public int gameState;
    [JsonKey("TT")] public float turnTime;
    [JsonKey("PC")] public int playerCount;
    /// <summary>The result when the game is over; null otherwise.</summary>
    [JsonKey("GE")] public GameEnd? gameEnd;
    [JsonKey("UC")] public int[]? undoCost;
    [JsonKey("UND")] public bool undoDisabled;
    [JsonKey("TU")] public bool teamUp;
}

/// <summary>One seat's complete state ("PA", and each element of "PL").</summary>
public class PlayerInfo
{
    [JsonKey("IN")] public int index;
    [JsonKey("ID")] public string? id;
    [JsonKey("NM")] public string? name;
    [JsonKey("AV")] public string? avatarId;
    [JsonKey("fbid")] public string? fbid;
    [JsonKey("PT")] public int playerType;
    [JsonKey("PS")] public int playerState;
    [JsonKey("TS")] public int teamState;
    [JsonKey("RS")] public int rewardState;
    [JsonKey("TK")] public TokenInfo[]? tokens;
    [JsonKey("KC")] public int killCount;
    [JsonKey("GC")] public int goalCount;
    [JsonKey("RK")] public int rank;
    [JsonKey("CS")] public int consecutive;
    /// <summary>Delivered die values not yet rolled.</summary>
    [JsonKey("DS")] public int[]? dices;
    /// <summary>Rolled values not yet used for a move.</summary>
    [JsonKey("RL")] public int[]? rolls;
    [JsonKey("LR")] public int[]? lastRolls;
    [JsonKey("UC")] public int undoCount;
    [JsonKey("DI")] public string? diceId;
}

/// <summary>Start of the game ("GS").</summary>
public class GameStart
{
    [JsonKey("GS")] public int gameState;
    [JsonKey("TT")] public float turnTime;
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("PC")] public int playerCount;
    [JsonKey("DS")] public int[]? dices;
    [JsonKey("UND")] public bool undoDisabled;
}

/// <summary>Result of the game ("GE"; nested in <see cref="RoomCheckAck"/> and <see cref="GameQuit"/>).</summary>
public class GameEnd
{
    /// <summary>Headline of the result screen (a string, unlike "GM" in the room records).</summary>
    [JsonKey("GM")] public string? gameEndMessage;
    /// <summary>Rank by seat, four entries; 1 the winner, 0 an empty seat.</summary>
    [JsonKey("RK")] public int[]? ranks;
    [JsonKey("XP")] public int xp;
    [JsonKey("KC")] public int killCount;
    [JsonKey("GC")] public int goalCount;
    [JsonKey("1")] public int quest1Progress;
    [JsonKey("2")] public int quest2Progress;
}

/// <summary>Quit request ("QG", only <see cref="index"/> set) and its answer ("QGA").</summary>
public class GameQuit
{
    [JsonKey("IN")] public int index;
    [JsonKey("XP")] public int xp;
    [JsonKey("KC")] public int killCount;
    [JsonKey("GC")] public int goalCount;
    [JsonKey("1")] public int quest1Progress;
    [JsonKey("2")] public int quest2Progress;
    /// <summary>In an answer for the own seat: the result when leaving ended the game.</summary>
    [JsonKey("GE")] public GameEnd? gameEnd;
}

/// <summary>Request to leave matchmaking ("GC").</summary>
public class GameCancel
{
    [JsonKey("IN")] public int index;
}

/// <summary>The server now plays a seat itself ("CB").</summary>
public class ConvertBot
{
    [JsonKey("AI")] public int activeIndex;
}

/// <summary>A seat is handed back to its player ("CH" in).</summary>
public class ConvertHuman
{
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("TL")] public float timeLeft;
}

/// <summary>Request for a seated player's statistics ("PS" out).</summary>
public class GetPlayerStat
{
    [JsonKey("IN")] public int index;
}

/// <summary>A seated player's public statistics ("PS" in).</summary>
public class PlayerStat
{
    [JsonKey("NM")] public string? name;
    [JsonKey("AV")] public string? avatarId;
    [JsonKey("IN")] public int index;
    [JsonKey("XP")] public int xp;
    [JsonKey("CO")] public long coins;
    /// <summary>The player's public code (a string, unlike "GC" in the other room records).</summary>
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

/// <summary>The player's own statistics over all matches ("GS" of the user answer).</summary>
public class GameStat
{
    [JsonKey("KC")] public int killCount;
    [JsonKey("GC")] public int goalCount;
    [JsonKey("GP")] public int gamesPlayed;
    [JsonKey("2GW")] public int twoGamesWon;
    [JsonKey("4GW")] public int fourGamesWon;
    [JsonKey("TGW")] public int teamGamesWon;
    [JsonKey("PGW")] public int privateGamesWon;
    [JsonKey("GW")] public int gamesWon;
    [JsonKey("WS")] public int winStreak;
    [JsonKey("WA")] public long winAmount;
}

/// <summary>Invitation of a social-network friend into the own private room ("GI").</summary>
public class GameInvite
{
    [JsonKey("fbid")] public string? fbid;
}

public class RoomJoinMessage : Message { [JsonKey("PY")] public RoomJoin? Payload; }
public class RoomJoinAckMessage : Message { [JsonKey("PY")] public RoomJoinAck? Payload; }
public class RoomCheckMessage : Message { [JsonKey("PY")] public RoomCheck? Payload; }
public class RoomCheckAckMessage : Message { [JsonKey("PY")] public RoomCheckAck? Payload; }
public class PlayerInfoMessage : Message { [JsonKey("PY")] public PlayerInfo? Payload; }
public class GameStartMessage : Message { [JsonKey("PY")] public GameStart? Payload; }
public class GameEndMessage : Message { [JsonKey("PY")] public GameEnd? Payload; }
public class GameQuitMessage : Message { [JsonKey("PY")] public GameQuit? Payload; }
public class GameCancelMessage : Message { [JsonKey("PY")] public GameCancel? Payload; }
public class ConvertBotMessage : Message { [JsonKey("PY")] public ConvertBot? Payload; }
public class ConvertHumanMessage : Message { [JsonKey("PY")] public ConvertHuman? Payload; }
public class GetPlayerStatMessage : Message { [JsonKey("PY")] public GetPlayerStat? Payload; }
public class PlayerStatMessage : Message { [JsonKey("PY")] public PlayerStat? Payload; }
public class GameInviteMessage : Message { [JsonKey("PY")] public GameInvite? Payload; }
