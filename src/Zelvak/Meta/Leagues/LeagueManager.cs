using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.User;
using Zelvak.Lobby;
using Zelvak.Meta.Progress;
using Zelvak.Net.Records;

namespace Zelvak.Meta.Leagues;

/// <summary>The leagues, lowest first; wire records carry the plain number.</summary>
public enum League
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
    Diamond = 4,
    Champion = 5,
    Titan = 6,
}

/// <summary>
/// The player's league state for the whole run: the own league and the time left in the current
/// period (counted down every frame), the member list of the league group with the promotion and
/// relegation zones the client works out itself, the previous period's result, and the result of a
/// period that has just ended, kept until the result page has shown it. The server decides leagues,
/// ranks, scores and rewards; the league screen calls <see cref="FetchData"/> when the list is due.
/// Main thread only.
/// </summary>
public sealed class LeagueManager : Singleton<LeagueManager>, IAccountLeague, IHomeLeague
{
    /// <summary>The player level from which leagues are open.</summary>
    public const int MinLevel = 3;

    public List<LeagueData>? members;
    public readonly Dictionary<string, LeagueData> membersDict = new(StringComparer.Ordinal);
    Dictionary<League, Sprite?>? sprites;
    public LeagueSelf? self;
    public LeagueLastResult? lastResult;
    public LeagueResult? leagueResult;
    public bool refresh;

    protected override void SetUp()
    {
        base.SetUp();
        if (IsKeptInstance)
        {
            AccountServices.League = this;
            HomeServices.League = this;
        }
    }

    /// <summary>Creates the manager (when needed) so that the account hands it the league answers.</summary>
    public static void Register() => _ = Instance;

    static int PlayerLevel() =>
        ConfigManager.Instance?.GetLevelForXp(UserManager.Instance?.GetUser()?.xp ?? 0) ?? 1;

    /// <summary>A stored league number as a league: a value outside 0 to 6 reads as none.</summary>
    public static League ToLeague(int value) => (uint)value <= (uint)League.Titan ? (League)value : League.None;

    // ---- the account's answers ----------------------------------------------------------------

    public void SetSelfData(int league, float leagueTimeLeft, LeagueResult? result)
    {
        var own = new LeagueSelf { league = league, timeLeft = leagueTimeLeft, coins = 0, rank = 0 };
        if (ToLeague(league) != League.None)
            refresh = true;
        else
            own.timeLeft = 0;
        self = own;
        leagueResult = result;
    }

    public void OnLeagueMember(LeagueMember leagueMember)
    {
        refresh = false;
        if (leagueMember.members is { Count: > 0 } list)
        {
            membersDict.Clear();
            int n = list.Count;
            int promotion = 2 * n / 10, relegation = 8 * n / 10;
            foreach (var member in list)
            {
                if (member == null)
                    continue;
                member.movement = 0;
                if (n >= 5)
                {
                    if (member.rank <= promotion)
                        member.movement = 1;
                    else if (member.rank > relegation)
                        member.movement = -1;
                }
                // One list names each player once; should a server repeat an id, its last row wins.
                membersDict[member.userId ?? ""] = member;
            }
            members = list;
        }
        self = leagueMember.self;
        lastResult = leagueMember.lastResult;
        leagueResult = leagueMember.result;
        EventManager.TriggerEvent(EventNames.LeagueData);
    }

    public void SetRefresh(int level)
    {
        if (level > 2)
            refresh = true;
    }

    /// <summary>Asks the server for the league table ("us"/"LM", no payload).</summary>
    public void FetchData() => ProgressServices.SendBare(PayloadCodes.UserOut.LeagueMember);

    // ---- reading --------------------------------------------------------------------------------

    public float GetTimeLeft() => self?.timeLeft ?? 0;

    public League GetLeague() => self == null ? League.None : ToLeague(self.league);

    public static string LeagueText(League league) => league switch
    {
        League.Bronze => "BRONZE",
        League.Silver => "SILVER",
        League.Gold => "GOLD",
        League.Diamond => "DIAMOND",
        League.Champion => "CHAMPION",
        League.Titan => "TITAN",
        _ => "NONE",
    };

    /// <summary>The own league's name, shown as it is (not a localisation tag).</summary>
    public string GetLeagueText() => LeagueText(GetLeague());

    public Sprite? GetLeagueBadgeSprite() => GetLeagueBadgeSprite(GetLeague());

    /// <summary>The badge of a league, loaded once per league and kept (an empty load too).</summary>
    public Sprite? GetLeagueBadgeSprite(League league)
    {
        sprites ??= [];
        if (sprites.TryGetValue(league, out var cached))
            return cached;
        var sprite = LeagueBadges.Load(LeagueBadges.PathOf((int)league));
        sprites[league] = sprite;
        return sprite;
    }

    public bool CanShowLeague() => PlayerLevel() >= MinLevel && self != null && self.league != 0;

    public bool LeagueLocked() => PlayerLevel() < MinLevel;

    public bool ShouldRefresh() => refresh;

    public List<LeagueData>? GetMembers() => members;

    public LeagueData? GetLeagueData(string userId) => membersDict.GetValueOrDefault(userId);

    public LeagueLastResult? GetLastResult() => lastResult;

    public bool HasLastLeagueResult() => lastResult != null && lastResult.league != 0;

    public LeagueResult? GetLeagueResult() => leagueResult;

    /// <summary>A period result is waiting for the result page (the home screen opens it).</summary>
    public bool HasLeagueResult => leagueResult != null;

    public void RemoveLeagueResult() => leagueResult = null;

    /// <summary>Forgets the player's league state (the badge cache stays).</summary>
    public void Reload()
    {
        members = null;
        self = null;
        lastResult = null;
        leagueResult = null;
        membersDict.Clear();
        refresh = false;
    }

    /// <summary>The period countdown, after the frame's regular updates.</summary>
    public override void LateUpdate()
    {
        if (self is not { timeLeft: > 0 } own)
            return;
        own.timeLeft -= Time.DeltaTime;
        if (own.timeLeft <= 0)
        {
            own.timeLeft = 0;
            refresh = true;
        }
    }
}
