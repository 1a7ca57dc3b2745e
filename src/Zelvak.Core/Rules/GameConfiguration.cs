namespace Zelvak.Rules;

/// <summary>
/// What a match is before it starts. Built by every way into a match and owned by the match controller
/// for the whole match; the match state keeps a reference to the same object.
/// </summary>
public class GameConfiguration
{
    public GameMode gameMode;
    public GameType gameType;
    public RoomType roomType;
    public bool againstAI;
    public bool teamup;
    public int roomCost;
    public string? roomId;
    public int playerCount;
    public string inviteFbid = "";

    /// <summary>Seats of the match: <see cref="playerCount"/> when set, else 2 for one-on-one and 4 otherwise.</summary>
    public int PlayerCount => playerCount > 0 ? playerCount : gameMode == GameMode.OneVsOne ? 2 : 4;

    /// <summary>Team game: always in team rooms, by the flag in four-player and private rooms.</summary>
    public bool IsTeamup() => gameMode switch
    {
        GameMode.Teamup => true,
        GameMode.FourPlayer or GameMode.Private => teamup,
        _ => false,
    };

    /// <summary>Dice per roll.</summary>
    public int GetNumDices() => gameType == GameType.Zelvak ? 2 : 1;

    /// <summary>Localisation tag of a room type's name; empty for rooms that show no name.</summary>
    public static string GetRoomNameStr(RoomType roomType) => roomType switch
    {
        RoomType.Classic => "CLASSIC",
        RoomType.Quick => "QUICK",
        RoomType.Master => "MASTER",
        RoomType.Arrow => "ARROW",
        _ => "",
    };

    public string GetRoomNameStr() => GetRoomNameStr(roomType);

    /// <summary>Coins paid out for a final rank (gross: the entry fee was taken at game start).</summary>
    public int WinAmount(int rank)
    {
        int n = playerCount;
        if (n <= 0)
        {
            if (gameMode == GameMode.OneVsOne) n = 2;
            else n = 4; // m = 3 below
        }
        if (n <= 2) return rank == 1 ? n * roomCost : 0;

        int m = n - 1;
        if (IsTeamup()) return rank == 1 ? 2 * roomCost : 0;
        return rank switch
        {
            1 => m * roomCost,
            2 => roomCost,
            _ => 0,
        };
    }
}
