using System.Collections;
using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Social;

namespace Zelvak.Lobby;

/// <summary>
/// The home screen's bottom bar: quests, league, the spin wheel (or a rate button when no spin
/// configuration is known), the friend list and the social page, with badges for spins, friends
/// online and quest rewards, and a countdown to the end of the league season (refreshed once a
/// second). The wheel icon turns without pause, one randomly timed turn after another.
/// </summary>
public sealed class BottomMenu : LobbyView
{
    /// <summary>The level from which the league is open.</summary>
    public const int LeagueLevel = 4;

    public Node? spinBtn;
    public Node? rateBtn;
    public Node? rotatoryPart;
    public TextHandle? leagueEndTime;
    /// <summary>The league label while it shows a locale tag rather than a time.</summary>
    public TagHandle? leagueLocked;
    public Image? leagueBadge;
    public CountHandler? spinCount;
    public CountHandler? onlineCount;
    public CountHandler? collectCount;
    public List<Curve> animationCurves = [];
    public bool isSpinning;
    /// <summary>Chooses the turns' lengths, angles and curves.</summary>
    public Random random = new();

    static UserData? User => UserManager.Instance?.GetUser();

    public override void Awake()
    {
        InvokeRepeating(UpdateView, 0, 1f);
        if (User is not { } user)
            return;
        bool spins = ConfigManager.Instance?.GetSpinConfig() is { elements.Length: > 0 };
        if (spins)
        {
            spinCount?.UpdateCount(user.GetSpinCount());
            rateBtn?.SetActive(false);
        }
        else
        {
            spinBtn?.SetActive(false);
            rateBtn?.SetActive(true);
        }
        if (leagueBadge != null && HomeServices.League.GetLeagueBadgeSprite() is { } badge)
        {
            leagueBadge.Sprite = badge;
            leagueBadge.Color = Zelvak.Engine.Color.White;
        }
        onlineCount?.UpdateCount(CountHandler.FriendsOnline());
        collectCount?.UpdateCount(HomeServices.Quests.GetCollectableCount());
    }

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners =>
        [(EventNames.SpinCountUpdate, SpinCountUpdate), (EventNames.StatusCountUpdate, StatusCountUpdate), (EventNames.QuestReward, OnQuestReward)];

    public void SpinCountUpdate(EventData? data) => spinCount?.UpdateCount(User?.GetSpinCount() ?? 0);

    public void StatusCountUpdate(EventData? data) => onlineCount?.UpdateCount(CountHandler.FriendsOnline());

    public void OnQuestReward(EventData? data) => collectCount?.UpdateCount(HomeServices.Quests.GetCollectableCount());

    /// <summary>The league label: the time left of the season, or why there is none.</summary>
    public void UpdateView()
    {
        float t = HomeServices.League.GetTimeLeft();
        if (t > 0)
        {
            int seconds = (int)Math.Min(int.MaxValue, Math.Round(t, MidpointRounding.ToEven));
            ShowLeague(VXTime.FormatTime(seconds, 2).ToUpperInvariant(), null);
            return;
        }
        if (User is not { } user)
            return;
        int level = ConfigManager.Instance?.GetLevelForXp(user.xp) ?? 1;
        if (level >= LeagueLevel)
            ShowLeague(HomeTags.Ended, null);
        else
            ShowLeague(null, HomeTags.LEAGUE_UNLOCK);
    }

    void ShowLeague(string? text, string? tag)
    {
        leagueEndTime?.Node.SetActive(text != null);
        leagueLocked?.Node.SetActive(tag != null);
        if (text != null)
            leagueEndTime?.Set(text);
        if (tag != null)
            leagueLocked?.Set(tag);
    }

    public override void LateUpdate()
    {
        if (isSpinning || rotatoryPart == null || animationCurves.Count == 0)
            return;
        int a = random.Next(4, 8), k = random.Next(0, 7);
        StartRoutine(SpinTheWheel(5f * a, 720f * a + 45f * k));
    }

    public IEnumerator SpinTheWheel(float time, float maxAngle)
    {
        isSpinning = true;
        var part = rotatoryPart!;
        float timer = 0;
        // The turn starts where the last one ended, as an angle of 0 to 360 degrees.
        float start = ((part.Rotation % 360f) + 360f) % 360f;
        float span = maxAngle - start;
        var curve = animationCurves[random.Next(animationCurves.Count)];
        while (timer < time)
        {
            part.Rotation = start + span * curve.Evaluate(timer / time);
            timer += Time.DeltaTime;
            yield return null;
        }
        part.Rotation = (start + span) % 360f;
        isSpinning = false;
    }

    // ---- buttons ------------------------------------------------------------------------------------

    static void Click() => AudioManager.Instance?.PlayEffect("click");

    public void OpenQuestList()
    {
        Click();
        ModalManager.Instance?.OpenQuestModal();
    }

    public void OpenLeague()
    {
        Click();
        if (ModalManager.Instance is { } hub && !hub.CanShowNetworkError(true))
            hub.OpenLeague();
    }

    public void OpenMiniGame()
    {
        Click();
        ModalManager.Instance?.OpenMiniGame();
    }

    public void OpenFbLike()
    {
        Click();
        Application.OpenUrl(ConfigManager.Instance?.GetFacebookPageLink() ?? ConfigManager.DefaultSocialPage);
    }

    public void RateUs()
    {
        Click();
        Application.OpenUrl(HomeScene.StorePage());
    }

    public void OpenFriendList()
    {
        Click();
        var users = UserManager.Instance;
        var hub = ModalManager.Instance;
        if (users == null || hub == null)
            return;
        if (!users.IsFbConnected(true))
            hub.OpenFacebookBenefits(HomeTags.LOGIN_WITH_FB);
        else if (!users.HasFriendListPermission())
            hub.OpenFacebookPermission(HomeTags.ALLOW_ACCESS);
        else
            hub.OpenSimpleFriendList(FriendListType.Challenge, HomeTags.FRIENDS, HomeTags.SPREAD_LOVE, HomeTags.ChallengeButton);
    }
}
