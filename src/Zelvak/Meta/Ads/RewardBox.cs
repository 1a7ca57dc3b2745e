/*
 * Runs a dialog where the player earns six rewards in order by watching videos. BuildTemplate
 * makes the node tree, and Initialize sets it from the account's adNum. Watch starts a video and a
 * timeout; the ad callback leads to RewardRequests, the server's event to OnAdReward, and Update
 * then widens the bar until ShowAdReward opens the card. CollectReward marks the step and makes
 * the dialog ready for the next one. These methods share nextRewardPoint, the step being earned,
 * which is read from the account only in Initialize and CollectReward.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Meta.Ads;

/// <summary>Whether the ad meter's bar is growing to a step.</summary>
public enum RewardBoxState
{
    None = 0,
    /// <summary>
    /// Set by OnAdReward and cleared by Update once the bar passes the step.
    /// </summary>
    Filling = 1,
}

/// <summary>
/// The rewarded-video meter: six steps, one per video watched, each paying the reward the server's
/// ad reward table gives it. Watch shows a video; on its reward the client asks the server for that
/// step's reward ("GAR", again every 5 s, at most five times, until the answer for the step has come
/// or the reward is collected); the answer fills the bar to the step, the reward card shows and the
/// player collects it. Balances and the count are always the server's. A video that gives no answer
/// within 10 s of game time (the stand-in video stops game time while it plays) brings the close
/// button back with a message.
/// </summary>
public sealed class RewardBox : LobbyModal
{
    public const int MAX_REWARD_COUNT = 6;
    /// <summary>
    /// Steps are 95 apart, so the full bar is 6 * 95 = 570 wide.
    /// </summary>
    public const float EACH_REWARD_DIST = 95;
    public const float TimeOut = 10;
    public const float ResendPeriod = 5;
    public const int MaxSends = 5;
    /// <summary>The one ad unit of the game.</summary>
    public const string Placement = "rewardedvideo";
    /// <summary>The ad callback results.</summary>
    public const int Rewarded = 1;
    public const int ShowFailed = 3;

    public ButtonToggler? watchBtn;
    public Node? chestCardContainer;
    public Node? points;
    public ParticleBurst? coinsBurst;
    public ParticleBurst? gemsBurst;
    public ParticleBurst? starBurst;
    public Node? closeBtn;
    /// <summary>
    /// Its width is the only record of how far the bar has grown; Update reads it back each frame.
    /// </summary>
    public Node? mainFiller;
    public RewardCardSpot? chestCard;
    public Node? spinner;
    public TextHandle? progressCount;
    public Sprite? gemsBigIcon;
    public Sprite? gemsSmallIcon;
    public Sprite? coinBigIcon;
    public Sprite? coinSmallIcon;
    public Node? allComplete;

    public bool rewardedVideoAvailability;
    /// <summary>
    /// The step being earned, counted from 1: one more than the account's adNum, and 7 when all six
    /// are done.
    /// </summary>
    public int nextRewardPoint;
    public RewardBoxState boxState;
    /// <summary>
    /// The timeout of a video: restarted by Watch, paused by any ad callback.
    /// </summary>
    public Sequence? closeEnableSeq;

    /// <summary>The bar's height (its width is the progress).</summary>
    public const float FillerHeight = 34;

    /// <summary>
    /// Set only while enabled and when the platform has an ad service. Null makes Watch show the
    /// try-later message.
    /// </summary>
    IRewardedAds? ads;

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners => [(EventNames.AdReward, OnAdReward)];

    static UserData? User => UserManager.Instance?.GetUser();

    public override void Awake()
    {
        base.Awake();
        // Auto-kill is off and the sequence starts paused, because the same one is restarted for
        // every video.
        closeEnableSeq = Keep(Tween.Sequence().AppendInterval(TimeOut).AppendCallback(OnTimeOut).SetAutoKill(false).Paused());
    }

    public override void OnEnable()
    {
        try
        {
            // The getter can throw InvalidOperationException. The dialog then still opens, without
            // ad callbacks.
            ads = PlatformServices.Ads;
        }
        catch (InvalidOperationException e)
        {
            Log.Info("ad meter: " + e.Message);
            return;
        }
        ads.Rewarded += OnVideoRewarded;
        ads.ShowFailed += OnVideoFailed;
        rewardedVideoAvailability = ads.IsRewardedVideoAvailable();
    }

    public override void OnDisable()
    {
        if (ads == null)
            return;
        // Removed from the same instance that OnEnable subscribed to; otherwise each reopening
        // would add another handler and one video would count more than once.
        ads.Rewarded -= OnVideoRewarded;
        ads.ShowFailed -= OnVideoFailed;
        ads = null;
    }

    void OnVideoRewarded(string placement) => AdCallbackhandler(Rewarded);

    void OnVideoFailed(string reason) => AdCallbackhandler(ShowFailed);

    /// <summary>The reward of step <paramref name="rewardNumber"/> (1 to 6); gold 0 without the table or beyond it.</summary>
    public static GameReward GetAdReward(int rewardNumber)
    {
        var reward = new GameReward();
        var elements = ConfigManager.Instance?.GetAdRewardConfig()?.elements;
        // Steps count from 1 and the table from 0, so step 1 reads elements[0]. A missing table, a
        // step outside it or a null entry gives 0 gold.
        if (elements != null && rewardNumber - 1 >= 0 && rewardNumber - 1 < elements.Length && elements[rewardNumber - 1] is { } element)
            reward.SetCurrency((GameCurrencyType)element.type, element.value);
        else
            reward.SetCurrency(GameCurrencyType.Gold, 0);
        return reward;
    }

    /// <summary>A step's marker: its amount and kind, and the small or big icon of it.</summary>
    public void SetReward(Node marker, GameReward reward)
    {
        var shown = marker.Find("reward");
        // Anything that is not gems is labelled as gold: 25 gems gives "25 GEMS", any other kind
        // "25 GOLD".
        bool gems = reward.currencyType == GameCurrencyType.Gem;
        shown?.Find("value")?.GetComponent<AnyLangSupport>()?.SetLangText(reward.currencyCount.ToString(CultureInfo.InvariantCulture) + (gems ? " GEMS" : " GOLD"));
        if (shown?.Find("icon")?.GetComponent<Image>() is { } icon)
            icon.Sprite = IconFor(reward);
    }

    /// <summary>
    /// The big icon starts at 26 gems or above 400 gold, so 25 gems and exactly 400 gold still get
    /// the small one.
    /// </summary>
    Sprite? IconFor(GameReward reward) => reward.currencyType == GameCurrencyType.Gem
        ? (reward.currencyCount < 26 ? gemsSmallIcon : gemsBigIcon)
        : (reward.currencyCount <= 400 ? coinSmallIcon : coinBigIcon);

    public void Initialize()
    {
        allComplete?.SetActive(false);
        foreach (var burst in new[] { coinsBurst, gemsBurst, starBurst })
            burst?.Node.SetActive(false);
        chestCardContainer?.SetActive(false);
        // Hidden before InitMeter, which shows the bar again only if at least one step is done.
        mainFiller?.SetActive(false);
        watchBtn?.Toggle(true);
        closeBtn?.SetActive(true);
        boxState = RewardBoxState.None;
        // Without a user the meter starts at 0 steps.
        int done = User?.adNum ?? 0;
        nextRewardPoint = done + 1;
        InitMeter(done);
        spinner?.SetActive(false);
        // With 6 steps done the next would be 7, which does not exist, so watching is switched off
        // and the completion message shown.
        if (nextRewardPoint > MAX_REWARD_COUNT)
        {
            watchBtn?.Toggle(false);
            allComplete?.SetActive(true);
        }
    }

    /// <summary>The meter for <paramref name="point"/> steps done: the markers, the bar's width and the count.</summary>
    public void InitMeter(int point)
    {
        if (point > 0)
            mainFiller?.SetActive(true);
        for (int n = 1; n <= MAX_REWARD_COUNT; n++)
        {
            var marker = Marker(n);
            if (marker == null)
                continue;
            // Each marker shows either its tick or its reward. With 2 steps done, markers 1 and 2
            // are ticked and 3 to 6 show what they pay.
            marker.Find("done")?.SetActive(n <= point);
            marker.Find("reward")?.SetActive(n > point);
            SetReward(marker, GetAdReward(n));
        }
        SetFillerWidth(MeterWidth(point));
        progressCount?.Set(point.ToString(CultureInfo.InvariantCulture) + "/" + MAX_REWARD_COUNT.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The bar's width for a number of steps done: 570 for all six, else 95 per step and 10 more.</summary>
    public static float MeterWidth(int point) => point == MAX_REWARD_COUNT ? MAX_REWARD_COUNT * EACH_REWARD_DIST : point * EACH_REWARD_DIST + 10;

    /// <summary>
    /// Null when there is no such marker, as for step 7 after the last one; callers have to allow
    /// for that.
    /// </summary>
    Node? Marker(int n) => points?.Find("point" + n.ToString(CultureInfo.InvariantCulture));

    public float FillerWidth => mainFiller?.Size.X ?? 0;

    void SetFillerWidth(float width)
    {
        if (mainFiller == null)
            return;
        mainFiller.Size = new Vector2(width, mainFiller.Size.Y);
        // The position is the bar's centre, so moving it to half the width keeps the left end at
        // 0. A width of 200 is centred at 100.
        mainFiller.LocalPosition = new Vector2(width / 2, mainFiller.LocalPosition.Y);
    }

    public void Watch()
    {
        // Asked again at each tap, since availability can change after the dialog was enabled.
        rewardedVideoAvailability = ads?.IsRewardedVideoAvailable() ?? false;
        if (!rewardedVideoAvailability)
        {
            ModalManager.Instance?.OpenFloatMessage(Localised(MetaTags.STH_WRONG_WATCH_LATER));
            return;
        }
        // Watch and close are taken away for as long as an answer is pending; the callback, the
        // timeout or collecting brings them back as fits.
        watchBtn?.Toggle(false);
        spinner?.SetActive(true);
        closeBtn?.SetActive(false);
        AudioManager.Instance?.PlayEffect("click");
        // Started before the video is shown, so a callback that comes during the call below finds
        // the timeout running and can pause it.
        closeEnableSeq?.Restart();
        ads?.ShowRewardedVideo(Placement);
    }

    void OnTimeOut()
    {
        spinner?.SetActive(false);
        ModalManager.Instance?.OpenFloatMessage(Localised(MetaTags.STH_WRONG_WATCH_LATER));
        // Only the close button returns. A callback arriving after this is still handled as usual.
        closeBtn?.SetActive(true);
    }

    static string Localised(string tag) => LocaleManager.Instance?.GetLocaleString(tag) ?? tag;

    public void AdCallbackhandler(int result)
    {
        // Any answer stops the timeout, even a result other than the two handled below.
        closeEnableSeq?.Pause();
        if (result == Rewarded)
        {
            // The spinner stays on and the close button off here, since the server has yet to
            // answer; ShowAdReward and CollectReward change them.
            FetchAdReward();
        }
        else if (result == ShowFailed)
        {
            spinner?.SetActive(false);
            ModalManager.Instance?.OpenFloatMessage(Localised(MetaTags.STH_WRONG_WATCH_LATER));
            watchBtn?.Toggle(true);
            closeBtn?.SetActive(true);
        }
    }

    /// <summary>Starts the reward requests of the step being earned.</summary>
    public void FetchAdReward()
    {
        // A routine needs an active node, so nothing is requested if the dialog is hidden by now.
        if (Node.ActiveInHierarchy)
            StartRoutine(RewardRequests());
    }

    IEnumerator RewardRequests()
    {
        // The number of steps done when the requests start. With 2 done, nextRewardPoint is 3,
        // adNumber is sent as 2, and the loop goes on while the account still says 2 or less. The
        // sends are at 0, 5, 10, 15 and 20 seconds at most.
        int number = nextRewardPoint - 1;
        int sends = 0;
        // The requests end once the step's answer is in (the account's count has moved past it) or it was collected.
        while (sends < MaxSends && nextRewardPoint == number + 1 && (User?.adNum ?? 0) <= number)
        {
            MetaServices.SendUser(new GetAdRewardMessage { Payload = new GetAdReward { adNumber = nextRewardPoint - 1 } }, PayloadCodes.UserOut.GetAdReward);
            sends++;
            yield return new WaitForSeconds(ResendPeriod);
        }
    }

    public void OnAdReward(EventData? data)
    {
        // The event only starts the animation and its data is not read; the amount comes from the
        // reward table and the count from the account.
        boxState = RewardBoxState.Filling;
        // For the first step the bar was left hidden with a width of 10, so it has to be shown
        // before it grows.
        if (nextRewardPoint == 1)
            mainFiller?.SetActive(true);
        AudioManager.Instance?.PlayEffect("swoosh");
    }

    public override void Update()
    {
        if (boxState != RewardBoxState.Filling)
            return;
        // The bar grows by 10 units a frame. For step 1 it goes from 10 to 90 and the ninth frame
        // reaches 100, which is past 95 and ends the fill.
        float w = FillerWidth + 10;
        if (w > nextRewardPoint * EACH_REWARD_DIST)
        {
            // Cleared first, so the card opens once for each fill.
            boxState = RewardBoxState.None;
            ShowAdReward();
            // Ends at the width MeterWidth gives for this step, 105 for step 1 and 570 for step 6,
            // so reopening the dialog shows the same bar.
            w = nextRewardPoint * EACH_REWARD_DIST + (nextRewardPoint == MAX_REWARD_COUNT ? 0 : 10);
        }
        SetFillerWidth(w);
    }

    public void ShowAdReward()
    {
        spinner?.SetActive(false);
        // Markers, bursts and card all have the meter as origin, so one x places them all over the
        // step.
        float x = nextRewardPoint * EACH_REWARD_DIST;
        foreach (var burst in new[] { starBurst, gemsBurst, coinsBurst })
            if (burst != null)
                burst.Node.LocalPosition = new Vector2(x, burst.Node.LocalPosition.Y);
        starBurst?.Node.SetActive(true);
        starBurst?.Play();
        AudioManager.Instance?.PlayEffect("firework");
        if (Marker(nextRewardPoint) is { } marker)
        {
            // Both faces of the marker are hidden while the card is open; CollectReward then shows
            // the tick.
            marker.Find("done")?.SetActive(false);
            marker.Find("reward")?.SetActive(false);
        }
        var reward = GetAdReward(nextRewardPoint);
        chestCard?.Show(reward.currencyType, reward.currencyCount);
        if (chestCardContainer != null)
        {
            // The card stands over its step, kept inside the dialog at the ends of the meter.
            float shown = Math.Clamp(x, CardHalfWidth - 40, MAX_REWARD_COUNT * EACH_REWARD_DIST - CardHalfWidth + 40);
            chestCardContainer.LocalPosition = new Vector2(shown, chestCardContainer.LocalPosition.Y);
            chestCardContainer.SetActive(true);
        }
    }

    /// <summary>
    /// Half the card's width of 250 in BuildTemplate; change both together. It limits the card's
    /// centre to 85 through 485, so step 1 stays at 95 while step 6 moves from 570 to 485.
    /// </summary>
    const float CardHalfWidth = 125;

    /// <summary>
    /// Closes the card and moves on; it neither changes a balance nor tells the server. The tick,
    /// count and burst belong to the step just earned, so they must come before nextRewardPoint is
    /// read anew.
    /// </summary>
    public void CollectReward()
    {
        AudioManager.Instance?.PlayEffect("coin_added");
        Marker(nextRewardPoint)?.Find("done")?.SetActive(true);
        progressCount?.Set(nextRewardPoint.ToString(CultureInfo.InvariantCulture) + "/" + MAX_REWARD_COUNT.ToString(CultureInfo.InvariantCulture));
        var burst = GetAdReward(nextRewardPoint).currencyType == GameCurrencyType.Gem ? gemsBurst : coinsBurst;
        burst?.Node.SetActive(true);
        burst?.Play();
        int done = User?.adNum ?? 0;
        // Taken from the account rather than counted up here. The change also ends a request loop
        // still running for the old step.
        nextRewardPoint = done + 1;
        if (done >= MAX_REWARD_COUNT)
        {
            watchBtn?.Toggle(false);
            allComplete?.SetActive(true);
        }
        else
        {
            watchBtn?.Toggle(true);
        }
        chestCardContainer?.SetActive(false);
        closeBtn?.SetActive(true);
    }

    public static Node BuildTemplate()
    {
        // The frame's own close button is left out, because Watch has to hide the one added below
        // during a video.
        var parts = LobbyDialogFrame.Build<RewardBox>(ModalNames.RewardBox, new Vector2(720, 1080), MetaTags.FREE_REWARDS, closeButton: false);
        var modal = parts.Modal;
        var box = parts.Container;
        modal.closeBtn = Ui.IconButton(box, "close_btn", Place.TopRight(-14, -14, 84, 84), Icon.Close, Theme.Buttons.Red with { Round = true },
            () => modal.CloseModal()).Node;
        modal.gemsSmallIcon = MetaArt.GemPack(1);
        modal.gemsBigIcon = MetaArt.GemPack(3);
        modal.coinSmallIcon = MetaArt.CoinPack(1);
        modal.coinBigIcon = MetaArt.CoinPack(3);

        Ui.Picture(box, "video_icon", Place.Top(-230, 122, 110, 110), MetaArt.Video());
        Ui.Tag(box, "hint", Place.Top(60, 118, 440, 120), MetaTags.WATCH_TO_EARN,
            Theme.Texts.Body with { Size = 28, Align = Engine.Text.TextAlign.Left });

        // The meter: its origin is the left end of the bar, so a step's place is its number times 95.
        const float width = MAX_REWARD_COUNT * EACH_REWARD_DIST;
        var meter = Ui.Group(box, "meter", Place.At(-width / 2, 150, 0, 0));
        Ui.Box(meter, "track", Place.At(width / 2, 0, width + 16, FillerHeight + 16), Theme.Colors.Track, (FillerHeight + 16) / 2);
        // Starts 10 wide and centred at 5, which follows the rule of SetFillerWidth that the left
        // end stays at 0.
        var filler = Ui.Picture(meter, "main_filler", Place.At(5, 0, 10, FillerHeight), Ui.GlossyPill(width, FillerHeight), Theme.Colors.Green);
        modal.mainFiller = filler.Node;
        var points = Ui.Group(meter, "points", Place.At(0, 0, 0, 0));
        modal.points = points;
        for (int n = 1; n <= MAX_REWARD_COUNT; n++)
        {
            // Marker, InitMeter and SetReward find these nodes by name, so "point1" to "point6",
            // "done", "reward", "icon" and "value" must match there.
            var marker = Ui.Group(points, "point" + n.ToString(CultureInfo.InvariantCulture), Place.At(n * EACH_REWARD_DIST, 0, 80, 80));
            var done = Ui.Box(marker, "done", Place.At(0, 0, 58, 58), Theme.Colors.Green, 29).Node;
            Ui.Icon(done, "check", Place.Fill(new Insets(10, 10, 10, 10)), Icon.Check, Color.White);
            var reward = Ui.Group(marker, "reward", Place.At(0, 0, 90, 160));
            Ui.Box(reward, "dot", Place.At(0, 0, 30, 30), Theme.Colors.Gold, 15);
            // The picture starts empty; SetReward gives it the icon once the reward is known.
            Ui.Picture(reward, "icon", Place.At(0, 66, 78, 78), null);
            Ui.Text(reward, "value", Place.At(0, -64, 92, 64), "", Theme.Texts.Number with { Size = 24, Color = Color.White, Wrap = true });
        }
        // Children of the meter, so ShowAdReward can place them at the step number times 95.
        modal.starBurst = Burst(meter, "star_burst", ParticlePreset.Stars);
        modal.gemsBurst = Burst(meter, "gems_burst", Effects.Gems);
        modal.coinsBurst = Burst(meter, "coins_burst", Effects.Coins);
        // The reward card opens below the meter, over the progress count, clear of the watch button.
        var card = Ui.Group(meter, "chest_card", Place.At(0, -340, 250, 340));
        modal.chestCardContainer = card;
        Ui.Panel(card, "back", Place.Fill(), Theme.Panels.Dialog with { Radius = 28 });
        modal.chestCard = RewardCardSpot.Add(card, "card", Place.Top(0, 20, 200, 220));
        Ui.Button(card, "collect_btn", Place.Bottom(0, 22, 200, 80), "COLLECT", Theme.Buttons.Green, modal.CollectReward);

        modal.progressCount = Ui.Text(box, "progress_count", Place.At(0, 10, 300, 60), "", Theme.Texts.Number with { Size = 44 });
        var watch = Ui.Button(box, "watch_btn", Place.Bottom(0, 56, 420, 110), MetaTags.WATCH_VIDEO, Theme.Buttons.Green, modal.Watch);
        modal.watchBtn = watch.Node.AddComponent<ButtonToggler>();
        modal.spinner = Ui.Busy(box, "spinner", Place.Bottom(270, 72, 80, 80)).Node;
        var complete = Ui.Panel(box, "all_complete", Place.Bottom(0, 190, 560, 90), Theme.Panels.Glass, catchTaps: false).Node;
        Ui.Tag(complete, "message", Place.Fill(new Insets(16, 16, 8, 8)), MetaTags.ALL_REWARDS_DONE, Theme.Texts.Label with { Size = 28, Color = Theme.Colors.Warm });
        modal.allComplete = complete;
        Ui.Settle(parts.Root);
        return parts.Root;
    }

    static ParticleBurst Burst(Node parent, string name, ParticlePreset preset)
    {
        var node = Ui.Group(parent, name, Place.At(0, 0, 40, 40));
        var burst = node.AddComponent<ParticleBurst>();
        burst.Preset = preset;
        // Starts hidden, so whoever plays a burst has to activate its node first, as ShowAdReward
        // and CollectReward do.
        node.SetActive(false);
        return burst;
    }
}
