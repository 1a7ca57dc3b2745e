namespace Zelvak.Rules;

// Every value below travels on the wire as a 32-bit integer: never renumber.

/// <summary>How a match was started.</summary>
public enum GameMode
{
    None = 0,
    OneVsOne = 1,
    FourPlayer = 2,
    Private = 3,
    Teamup = 4,
}

/// <summary>Board-game variant; selects the rules engine.</summary>
public enum GameType
{
    None = 0,
    /// <summary>Two dice per roll.</summary>
    Zelvak = 1,
    /// <summary>One die per roll.</summary>
    Ludo = 2,
    /// <summary>No rules engine exists for it.</summary>
    Parchisi = 3,
}

/// <summary>Rule variation of a room.</summary>
public enum RoomType
{
    None = 0,
    Classic = 1,
    Quick = 2,
    Master = 3,
    Arrow = 4,
    ZelvakLong = 5,
}

/// <summary>State of the match controller.</summary>
public enum GameState
{
    InActive = 0,
    Matching = 1,
    Active = 2,
    Over = 3,
    Joining = 4,
    Reconnecting = 5,
}

/// <summary>Who moves for a seat.</summary>
public enum PlayerType
{
    /// <summary>The local human.</summary>
    Self = 0,
    /// <summary>The local seat while the server auto-plays it.</summary>
    SelfBot = 1,
    /// <summary>A local bot of an offline match.</summary>
    Bot = 2,
    /// <summary>Any other player.</summary>
    Remote = 3,
}

/// <summary>A player's standing and, outside partner play, its turn phase.</summary>
public enum PlayerState
{
    Active = 0,
    Left = 1,
    Completed = 2,
    DiceRoll = 3,
    TokenMove = 4,
    /// <summary>Finished in a team game and now plays the team-mate's tokens.</summary>
    Partner = 5,
}

/// <summary>A roll owed to the player at the end of its moves.</summary>
public enum RewardState
{
    None = 0,
    DiceRollImmediate = 1,
    DiceRollTurnEnd = 2,
    TokenMoveTen = 3,
    TokenMoveTwenty = 4,
}

/// <summary>Where a token stands, derived from its position.</summary>
public enum TokenState
{
    Home = 0,
    Out = 1,
    Goal = 2,
}
