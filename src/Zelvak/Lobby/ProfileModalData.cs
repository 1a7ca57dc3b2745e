using System.Globalization;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.User;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Lobby;

/// <summary>
/// What the profile card shows and offers, built by one of the builders below from the player's
/// own account, a cached profile or a seat's statistics; each builder derives the games won (the
/// four kinds of wins added up), the win rate and the level text the same way.
/// </summary>
public class ProfileModalData
{
    public const int MaxGameBuddies = 20;

    public string profileName = "";
    public int gamesWon;
    public int gamesPlayed;
    public float winRate;
    public int winStreak;
    public int twoPlayerWins;
    public int fourPlayerWins;
    public int teamWins;
    public long currentGold;
    public string avatarId = "";
    public string countryCode = "";
    public string levelInfo = "";
    public int privateGameWins;
    public int killCount;
    public int titanBadge;
    public bool canEdit;
    public string gameCode = "";
    public int index;
    public string fbid = "";
    public string userId = "";
    public bool canAddBuddy;
    public bool canRemoveBuddy;

    /// <summary>Games won out of games played, in per cent (single precision); 0 without games.</summary>
    public static float WinRate(int won, int played) => played <= 0 ? 0f : (float)won / played * 100f;

    /// <summary>"Level " + level + " (" + its title + ")" for a total XP.</summary>
    public static string LevelInfo(long xp)
    {
        var config = ConfigManager.Instance;
        int level = config?.GetLevelForXp(xp) ?? 1;
        return "Level " + level.ToString(CultureInfo.InvariantCulture) + " (" + (config?.GetSignForLevel(level) ?? "") + ")";
    }

    /// <summary>The rate as the card shows it: at least one integer digit, two decimals, "%" (always with a point).</summary>
    public static string FormatRate(float rate) => rate.ToString("0.00", CultureInfo.InvariantCulture) + "%";

    static ProfileModalData Stats(string? name, string? avatarId, string? countryCode, string? gameCode, long xp, long coins,
        int titanBadge, int killCount, int gamesPlayed, int winStreak, int two, int four, int team, int privateWins)
    {
        int won = two + four + team + privateWins;
        return new ProfileModalData
        {
            profileName = name ?? "",
            avatarId = avatarId ?? "",
            countryCode = countryCode ?? "",
            gameCode = gameCode ?? "",
            currentGold = coins,
            titanBadge = titanBadge,
            killCount = killCount,
            gamesPlayed = gamesPlayed,
            winStreak = winStreak,
            twoPlayerWins = two,
            fourPlayerWins = four,
            teamWins = team,
            privateGameWins = privateWins,
            gamesWon = won,
            winRate = WinRate(won, gamesPlayed),
            levelInfo = LevelInfo(xp),
        };
    }

    /// <summary>The player's own card (top bar): editable, no buddy actions.</summary>
    public static ProfileModalData ForSelf(UserData user)
    {
        var s = user.gameStat ?? new GameStat();
        var data = Stats(user.name, user.GetAvatarId(), user.countryCode, user.gameCode, user.xp, user.gold, user.titanBadge,
            s.killCount, s.gamesPlayed, s.winStreak, s.twoGamesWon, s.fourGamesWon, s.teamGamesWon, s.privateGamesWon);
        data.canEdit = true;
        return data;
    }

    static ProfileModalData FromProfile(Profile p) =>
        Stats(p.name, p.avatarId, p.countryCode, p.gameCode, p.xp, p.coins, p.titanBadge, p.killCount, p.gamesPlayed,
            p.winStreak, p.twoGamesWon, p.fourGamesWon, p.teamGamesWon, p.privateGamesWon);

    /// <summary>A friend row's card, and the card of the "profile" answer: both ids kept, remove offered to a game buddy.</summary>
    public static ProfileModalData ForProfile(Profile p, IProfileFriends friends)
    {
        var data = FromProfile(p);
        data.fbid = p.fbid ?? "";
        data.userId = p.userId ?? "";
        data.canRemoveBuddy = friends.IsGameBuddy(data.fbid);
        return data;
    }

    /// <summary>A league row's card: statistics only.</summary>
    public static ProfileModalData ForLeagueRow(Profile p) => FromProfile(p);

    /// <summary>
    /// A seat's card: the seat's statistics, its social id, remove offered to a game buddy and add
    /// to someone who is neither a buddy nor a social friend, has not declined a request in this
    /// match and has not left.
    /// </summary>
    public static ProfileModalData ForSeat(PlayerStat stat, int seat, PlayerData? player, IProfileFriends friends)
    {
        var data = Stats(stat.name, stat.avatarId, stat.countryCode, stat.gameCode, stat.xp, stat.coins, stat.titanBadge,
            stat.killCount, stat.gamesPlayed, stat.winStreak, stat.twoGamesWon, stat.fourGamesWon, stat.teamGamesWon, stat.privateGamesWon);
        data.index = seat;
        data.fbid = player?.fbid ?? "";
        bool buddy = friends.IsGameBuddy(data.fbid);
        data.canRemoveBuddy = buddy;
        data.canAddBuddy = !buddy && !friends.IsFbFriend(data.fbid) && player is { buddyDeclined: false } &&
                           player.playerState != PlayerState.Left;
        return data;
    }
}
