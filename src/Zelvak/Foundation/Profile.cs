namespace Zelvak.Foundation;

/// <summary>Another player's public profile, as the profile answer carries it. Its constructor sets nothing.</summary>
public class Profile
{
    public string userId = "";
    /// <summary>Social-network id; empty when the player has no social login.</summary>
    public string fbid = "";
    public string name = "";
    public string avatarId = "";
    public long coins;
    public int xp;
    public string gameCode = "";
    public string countryCode = "";
    public int killCount;
    public int gamesPlayed;
    public int twoGamesWon;
    public int fourGamesWon;
    public int teamGamesWon;
    public int privateGamesWon;
    public int gamesWon;
    public int winStreak;
    public int titanBadge;
}
