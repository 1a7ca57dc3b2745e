namespace Zelvak.Net.Records;

/// <summary>The router headers ("RH") of the game server's services.</summary>
public static class RouterHeaders
{
    /// <summary>Router join, the first frame of every connection.</summary>
    public const string Join = "jo";
    /// <summary>Router join acknowledged.</summary>
    public const string JoinAck = "ja";
    /// <summary>Heartbeat from the server.</summary>
    public const string Heartbeat = "hb";
    /// <summary>Heartbeat answer (a bare envelope with payload code "").</summary>
    public const string HeartbeatAnswer = "ha";
    /// <summary>This connection was replaced by another of the same account.</summary>
    public const string ConnectionReplaced = "cr";
    /// <summary>Invitation into another player's room.</summary>
    public const string Invite = "iv";
    /// <summary>User service.</summary>
    public const string User = "us";
    /// <summary>Status service.</summary>
    public const string Status = "st";
    /// <summary>Game rooms.</summary>
    public const string Game = "ga";
}
