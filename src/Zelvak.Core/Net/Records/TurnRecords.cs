using Zelvak.Net.Codecs;

namespace Zelvak.Net.Records;

// A running match's turn and social traffic under "ga". Seats are 0 to 3, die values 1 to 6,
// and every dice array lists values in the order in which they will be rolled.

/// <summary>Asks for die values for the local seat ("FD").</summary>
public class FetchDice
{
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("ND")] public int numDices;
}

/// <summary>Answer to "FD" ("FDA"): values appended to the seat's queue, then rolled.</summary>
public class FetchDiceAck
{
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("ND")] public int numDices;
    [JsonKey("DS")] public int[]? dices;
}

/// <summary>One seat's roll ("DR", both directions).</summary>
public class DiceRoll
{
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("ND")] public int numDices;
}

/// <summary>Delivers die values for a seat and makes it roll them at once ("ED").</summary>
public class ExtraDiceRoll
{
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("ND")] public int numDices;
    [JsonKey("DS")] public int[]? dices;
}

/// <summary>The local player takes back the roll just shown ("UN").</summary>
public class DiceUndo
{
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("ND")] public int numDices;
}

/// <summary>Answer to "UN" ("UNA") with the seat's new dice.</summary>
public class UndoAck
{
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("ND")] public int numDices;
    [JsonKey("CS")] public int consecutive;
    [JsonKey("DS")] public int[]? dices;
    /// <summary>Values rolled earlier this turn and not yet used; null or empty when none.</summary>
    [JsonKey("RL")] public int[]? rolls;
}

/// <summary>Replaces a seat's queue of delivered values and may make it roll ("UD").</summary>
public class UpdateDice
{
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("ND")] public int numDices;
    [JsonKey("DS")] public int[]? dices;
    [JsonKey("RD")] public bool rollDice;
}

/// <summary>One move of one token with one die value ("TM", both directions).</summary>
public class TokenMove
{
    [JsonKey("TI")] public int tokenIndex;
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("NM")] public int num;
    /// <summary>The token's position before the move (0 = in the base).</summary>
    [JsonKey("SP")] public int start;
}

/// <summary>The server passes the turn ("TS").</summary>
public class TurnSwitch
{
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("DS")] public int[]? dices;
}

/// <summary>One chat line ("CM", both directions).</summary>
public class Chat
{
    [JsonKey("AI")] public int activeIndex;
    /// <summary>The text or a fast-chat tag; the sender replaces every backquote with an apostrophe.</summary>
    [JsonKey("MS")] public string? message;
}

/// <summary>One emoji ("EM", both directions).</summary>
public class Emoji
{
    [JsonKey("AI")] public int activeIndex;
    [JsonKey("EM")] public int emoji;
}

/// <summary>A game-buddy request between two players of the match ("AB", both directions).</summary>
public class AddBuddy
{
    [JsonKey("IN")] public int index;
    /// <summary>Null going out; the asker's user id coming in.</summary>
    [JsonKey("UI")] public string? userId;
}

/// <summary>Ends a game-buddy relation with a player of the match ("RB").</summary>
public class RemoveBuddy
{
    [JsonKey("IN")] public int index;
}

/// <summary>The answer to a game-buddy request ("BR", both directions).</summary>
public class BuddyResponse
{
    [JsonKey("AC")] public bool accepted;
    [JsonKey("IN")] public int index;
    [JsonKey("UI")] public string? userId;
}

/// <summary>One token of a seat (element of <see cref="PlayerInfo.tokens"/>).</summary>
public class TokenInfo
{
    [JsonKey("ID")] public int id;
    /// <summary>Board position: 0 in the base, the variant's goal-end number when finished.</summary>
    [JsonKey("PS")] public int position;
    [JsonKey("DB")] public bool doubled;
    /// <summary>On the leading token of a pair, 1 + the other token's id; 0 otherwise.</summary>
    [JsonKey("PI")] public int partnerId;
}

public class FetchDiceMessage : Message { [JsonKey("PY")] public FetchDice? Payload; }
public class FetchDiceAckMessage : Message { [JsonKey("PY")] public FetchDiceAck? Payload; }
public class DiceRollMessage : Message { [JsonKey("PY")] public DiceRoll? Payload; }
public class ExtraDiceRollMessage : Message { [JsonKey("PY")] public ExtraDiceRoll? Payload; }
public class UndoMessage : Message { [JsonKey("PY")] public DiceUndo? Payload; }
public class UndoAckMessage : Message { [JsonKey("PY")] public UndoAck? Payload; }
public class UpdateDiceMessage : Message { [JsonKey("PY")] public UpdateDice? Payload; }
public class TokenMoveMessage : Message { [JsonKey("PY")] public TokenMove? Payload; }
public class TurnSwitchMessage : Message { [JsonKey("PY")] public TurnSwitch? Payload; }
public class ChatMessage : Message { [JsonKey("PY")] public Chat? Payload; }
public class EmojiMessage : Message { [JsonKey("PY")] public Emoji? Payload; }
public class AddBuddyMessage : Message { [JsonKey("PY")] public AddBuddy? Payload; }
public class RemoveBuddyMessage : Message { [JsonKey("PY")] public RemoveBuddy? Payload; }
public class BuddyResponseMessage : Message { [JsonKey("PY")] public BuddyResponse? Payload; }
