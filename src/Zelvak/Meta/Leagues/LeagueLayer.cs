using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Meta.Progress;
using Zelvak.Net.Records;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Meta.Leagues;

/// <summary>The state of the league list page.</summary>
public enum PageOneState
{
    Loading = 0,
    LeagueList = 1,
    WinOneGame = 2,
    Locked = 3,
    /// <summary>Defined, never entered.</summary>
    Error = 4,
}

/// <summary>
/// The league screen: the player's league group as a ranking list with promotion and relegation
/// colours and the own row pinned when it is scrolled out of view, the countdown to the end of the
/// period, the result of a period that has just ended (page 0), the previous period's result on
/// demand, and four pages of rules and prizes (pages 2 to 5). Pages lie side by side on
/// <see cref="pageWrapper"/>; page p is shown at x = -800 p. Opened on the list (page 1) by the bottom
/// bar and on the result (page 0) by the home screen.
/// </summary>
public sealed class LeagueLayer : ProgressModal
{
    public const float PageWidth = 800;
    public const int ListRows = 10;

    public SimpleScrollView? scrollView;
    public Node? pageWrapper;
    public Button? prevBtn;
    public Button? nextBtn;
    public Node? lastLeagueBtn;
    public Node? closeBtn;
    public Node? ruleModeBtns;
    public Node? leagueList;
    public Node? leagueBoard;
    public Node? leagueSpinner;
    public Node? optionLastLeague;
    public Color enableColor = Color.White;
    public Color disableColor = Color.FromBytes(120, 120, 140, 150);
    public TextHandle? timer;
    public Node? endsTag;
    public TextHandle? leagueText;
    public Image? leagueBadge;
    public TagHandle? leagueMessage;
    public PageLastLeague? lastLeague;
    public Node? prizePage;
    public LeagueScrollItem? myCard;

    public int pageActive;
    public bool prizeInit;
    public bool checkMyCardPos;
    public int myCardPos;
    public PageOneState pageOneState;

    Tween? pageMove;
    DelayedCall? showRuleButtons;

    static LeagueManager? Leagues => LeagueManager.Instance;

    public override void Awake()
    {
        base.Awake();
        ruleModeBtns?.SetActive(false);
        pageActive = 1;
    }

    /// <summary>Set-up once the template is built: pages shrink a little on a tablet's wider screen.</summary>
    public void SetUpPages()
    {
        ruleModeBtns?.SetActive(false);
        pageActive = 1;
        if (!ScaleAdjuster.IsTablet() || pageWrapper == null)
            return;
        foreach (var page in pageWrapper.Children)
            page.LocalScale = new Vector2(0.88f, 0.88f);
    }

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners => [(EventNames.LeagueData, OnLeagueData)];

    public void Initialize(int pageNumber)
    {
        checkMyCardPos = false;
        ruleModeBtns?.SetActive(false);
        lastLeague?.HideElements();
        if (pageNumber == 0)
        {
            UpdateHeader();
            OpenPage(0, false);
            optionLastLeague?.SetActive(false);
            return;
        }
        var leagues = Leagues;
        bool refresh = leagues?.ShouldRefresh() ?? false;
        if (!(leagues?.CanShowLeague() ?? false) && !refresh)
        {
            SetPageOneState(leagues?.LeagueLocked() ?? true ? PageOneState.Locked : PageOneState.WinOneGame);
        }
        else if (refresh)
        {
            SetPageOneState(PageOneState.Loading);
            leagues?.FetchData();
        }
        else
        {
            // Built from the cached table; a waiting period result then opens its page, which
            // must not be turned back to the list below (it is shown once, then it is gone).
            OpenPage(pageNumber, false);
            OnLeagueData(null);
            UpdateHeader();
            return;
        }
        UpdateHeader();
        OpenPage(pageNumber, false);
    }

    void UpdateHeader()
    {
        var leagues = Leagues;
        if (leagueBadge != null)
            leagueBadge.Sprite = leagues?.GetLeagueBadgeSprite();
        leagueText?.Set(leagues?.GetLeagueText() ?? "NONE");
        lastLeagueBtn?.SetActive(leagues?.HasLastLeagueResult() ?? false);
    }

    public void SetPageOneState(PageOneState state)
    {
        pageOneState = state;
        if (state == PageOneState.Loading)
        {
            leagueBoard?.SetActive(false);
            leagueSpinner?.SetActive(true);
            return;
        }
        leagueBoard?.SetActive(true);
        leagueSpinner?.SetActive(false);
        bool list = state == PageOneState.LeagueList;
        leagueList?.SetActive(list);
        // The zone legend explains the table: it goes with it.
        leagueBoard?.Find("legend")?.SetActive(list);
        timer?.Node.SetActive(list);
        endsTag?.SetActive(list);
        leagueMessage?.Node.SetActive(!list);
        if (state == PageOneState.WinOneGame)
            leagueMessage?.Set(ProgressTags.LEAGUE_WIN_1);
        else if (state == PageOneState.Locked)
            leagueMessage?.Set(ProgressTags.LEAGUE_UNLOCK);
    }

    /// <summary>"league-data": the table as the manager holds it, the header and the state; a waiting period result opens its page.</summary>
    public void OnLeagueData(EventData? data)
    {
        var leagues = Leagues;
        if (leagues?.GetMembers() is { } members)
        {
            string ownId = UserManager.Instance?.GetUser()?.id ?? "";
            bool ownFound = false;
            var rows = new List<BaseScrollData>(members.Count);
            foreach (var member in members)
            {
                if (member == null)
                    continue;
                var row = new LeagueScrollData
                {
                    earning = member.score,
                    rank = member.rank,
                    name = member.name ?? "",
                    avatarId = member.avatarId ?? "",
                    zone = member.movement,
                    level = ConfigManager.Instance?.GetLevelForXp(member.xp) ?? 1,
                    userId = member.userId ?? "",
                    myCard = (member.userId ?? "") == ownId && ownId.Length > 0,
                };
                if (row.myCard)
                {
                    ownFound = true;
                    myCard?.SetDisplay(row.avatarId, row.name, row.earning, row.rank, row.level, row.zone, true);
                    if (myCard != null)
                        myCard.userId = row.userId;
                    myCardPos = row.rank;
                }
                rows.Add(row);
            }
            // A new table without the own row: the pinned card must not go on showing the old one.
            if (!ownFound)
            {
                myCardPos = 0;
                myCard?.SetDisplay("", "", 0, 0, 0, 0, true);
                if (myCard != null)
                    myCard.userId = "";
            }
            scrollView?.SetData(rows);
            checkMyCardPos = ownFound;
        }
        PositionMyCard(-1);
        UpdateHeader();
        if (leagues?.CanShowLeague() == true)
            SetPageOneState(PageOneState.LeagueList);
        else
            SetPageOneState(leagues?.LeagueLocked() ?? true ? PageOneState.Locked : PageOneState.WinOneGame);
        if (leagues?.GetLeagueResult() != null)
            OpenPage(0, true);
    }

    public void OpenPage(int pageNumber, bool anim)
    {
        pageActive = pageNumber;
        var leagues = Leagues;
        if (pageNumber == 0)
        {
            if (leagues?.GetLeagueResult() is { } result)
            {
                closeBtn?.SetActive(false);
                Invoke(() => closeBtn?.SetActive(true), 4f);
                lastLeague?.PlayResult();
                lastLeague?.Initialize(result);
            }
            else if (leagues?.GetLastResult() is { } last)
            {
                lastLeague?.Initialize(last);
            }
        }
        if (pageNumber >= 3 && !prizeInit)
        {
            InitPrizePage();
            prizeInit = true;
        }
        if (pageWrapper != null)
        {
            float x = -PageWidth * pageNumber;
            pageMove?.Kill();
            if (anim)
                pageMove = Track(pageWrapper.TweenLocalMoveX(x, 0.35f).SetEase(Ease.InCubic));
            else
                pageWrapper.LocalPosition = new Vector2(x, pageWrapper.LocalPosition.Y);
        }
        if (pageNumber is >= 2 and <= 4)
        {
            ToggleBtn(prevBtn, true);
            ToggleBtn(nextBtn, true);
        }
        else if (pageNumber == 5)
        {
            ToggleBtn(nextBtn, false);
        }
    }

    public void ToggleBtn(Button? btn, bool enable)
    {
        if (btn == null)
            return;
        btn.Interactable = enable;
        if (btn.Node.GetComponent<Image>() is { } image)
            image.Color = enable ? enableColor : disableColor;
    }

    /// <summary>The prize rows, from the highest league down: the first three amounts of each league's array.</summary>
    public void InitPrizePage()
    {
        if (ConfigManager.Instance?.GetLeagueConfig() is not { } config)
            return;
        SetPrizeRow("row6", config.titan);
        SetPrizeRow("row5", config.champion);
        SetPrizeRow("row4", config.diamond);
        SetPrizeRow("row3", config.gold);
        SetPrizeRow("row2", config.silver);
        SetPrizeRow("row1", config.bronze);
    }

    /// <summary>Writes up to three prizes into a row; a shorter array leaves the remaining labels as they are.</summary>
    public void SetPrizeRow(string childName, int[]? arr)
    {
        var row = prizePage?.Find(childName);
        if (row == null || arr == null)
            return;
        for (int i = 0; i < 3 && i < arr.Length; i++)
            row.Find("prize" + (i + 1).ToString(CultureInfo.InvariantCulture) + "/value")?.GetComponent<AnyLangSupport>()
                ?.SetLangText(NumberFormatter.ToSimpleK(arr[i]));
    }

    public void PositionMyCard(int pos)
    {
        var holder = myCard?.Node.Parent;
        if (myCard == null || holder == null)
            return;
        if (pos == -1)
        {
            holder.SetActive(false);
            return;
        }
        holder.SetActive(true);
        var p = myCard.Node.LocalPosition;
        myCard.Node.LocalPosition = new Vector2(p.X, pos == 1 ? -300 : 290);
    }

    public override void Update()
    {
        var self = Leagues?.self;
        if (timer != null)
        {
            if (self is { timeLeft: > 0 } own)
            {
                int whole = (int)Math.Clamp(Math.Round(own.timeLeft, MidpointRounding.ToEven), 0, int.MaxValue);
                timer.Set(VXTime.FormatTime(whole, 2));
            }
            else
            {
                timer.Set(LocaleManager.Instance?.GetLocaleString(LocaleTags.ENDED) ?? LocaleTags.ENDED);
            }
        }
        if (checkMyCardPos && pageActive == 1 && scrollView != null)
            PositionMyCard(scrollView.GetMyCardPos(myCardPos));
    }

    // ---- navigation ------------------------------------------------------------------------------

    static void Click() => AudioManager.Instance?.PlayEffect("click");

    public void OpenLastLeagueResult()
    {
        Click();
        optionLastLeague?.SetActive(true);
        OpenPage(0, true);
    }

    public void CloseLastLeagueResult()
    {
        Click();
        OpenPage(1, true);
    }

    public void OpenLeagueRules()
    {
        Click();
        showRuleButtons?.Cancel();
        showRuleButtons = Invoke(() => ruleModeBtns?.SetActive(true), 0.35f);
        OpenPage(2, true);
    }

    public void CloseLeagueRules()
    {
        Click();
        showRuleButtons?.Cancel();
        ruleModeBtns?.SetActive(false);
        OpenPage(1, true);
    }

    public void OpenNext()
    {
        Click();
        OpenPage(pageActive + 1, true);
    }

    public void OpenPrev()
    {
        if (pageActive == 2)
        {
            CloseLeagueRules();
            return;
        }
        Click();
        OpenPage(pageActive - 1, true);
    }
}
