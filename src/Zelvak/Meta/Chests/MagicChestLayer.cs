/*
 * Drives the modal that opens magic chests one at a time, joining two signals that may come in
 * either order: the server's answer (OnDbResponse) and the end of the shake clip
 * (CheckRewardAvailable). Show clears the animator and calls UpdateView, which reads the chest
 * count afresh and picks the openable chest or the countdown with the store. OpenMagicChest starts
 * a round, ShowReward and RewardRevealed bring out the card, and Collect ends the round through
 * UpdateView. The round lives in chestState, answered and pendingReward. BuildTemplate makes the
 * nodes, clips and rows that all this works on.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Meta.Progress;
using Zelvak.Net.Records;
using static Zelvak.Foundation.Kit.Timeline;

namespace Zelvak.Meta.Chests;

/// <summary>Where the magic chest's opening is.</summary>
public enum ChestState
{
    None = 0,
    /// <summary>
    /// The shake is running: an answer that lands now is only stored, and CheckRewardAvailable
    /// picks it up.
    /// </summary>
    OpenAnim = 1,
    /// <summary>
    /// The shake is over, so an answer that lands now shows the card at once.
    /// </summary>
    Waiting = 2,
    /// <summary>
    /// The card has been asked for. Collect does not change this value; it stands until the next
    /// OpenMagicChest or Show.
    /// </summary>
    Reveal = 3,
}

/// <summary>
/// The daily magic chest: with a chest available (the ones granted or bought, plus the free one once
/// the daily countdown has run out) it shows the chest and the count and opens one — "DB" goes to the
/// server while the chest shakes; whichever of the answer and the end of the shake comes second shows
/// the gold card, which the player collects. Without a chest it counts down to the next free one,
/// once a second, and offers the chest store. The animator's booleans "prepare", "opening",
/// "reveal" and "exitReady" choose the clips; its events are <see cref="CheckRewardAvailable"/> and
/// <see cref="RewardRevealed"/>.
/// </summary>
public sealed class MagicChestLayer : InstantModal
{
    public const string keyPrepare = "prepare";
    public const string keyOpen = "opening";
    public const string keyReveal = "reveal";
    public const string keyExit = "exitReady";

    // Where the chest stands on its stage and where the card comes to rest.
    const float ChestY = -110, CardY = 80, ContentDrop = 140;

    public Node? nextChestBox;
    public Node? countWrapper;
    public ChestCard? chestCard;
    public ButtonToggler? openButton;
    public ButtonToggler? collectButton;
    public TextHandle? nextChestTime;
    public TextHandle? chestCountText;
    public ParticleBurst? coinsCollect;
    public Node? chestStore;
    public Node? spinner;
    /// <summary>The chest, its countdown and its buttons: lowered to the panel's middle while the chest store is hidden.</summary>
    public Node? content;
    public ChestLook? look;

    public int chestCount;
    /// <summary>
    /// Currency None with -1 stands for no answer yet, but the code decides by the answered flag,
    /// because an answer of 0 gold is valid too.
    /// </summary>
    public GameReward pendingReward = new();
    public ChestState chestState;
    /// <summary>
    /// Product id to the row that shows it, compared by exact characters. The purchase callbacks
    /// find their row only through this map.
    /// </summary>
    public readonly Dictionary<string, IChestStoreRow> packIdToOption = new(StringComparer.Ordinal);
    /// <summary>The chest store's rows by row number (from 1), made with the template.</summary>
    public readonly Dictionary<int, IChestStoreRow> storeRows = [];

    /// <summary>An answer to the opening under way has come (a 0-gold answer counts too).</summary>
    bool answered;
    DelayedCall? countdown;
    /// <summary>
    /// Keeps OnEnable and OnDisable paired, so that a repeated call neither adds the callbacks
    /// twice nor removes them twice.
    /// </summary>
    bool callbacksOn;

    static UserData? User => UserManager.Instance?.GetUser();

    public override void Awake()
    {
        base.Awake();
        pendingReward.SetCurrency(GameCurrencyType.None, -1);
        if (UserManager.Instance is { } users)
            users.DailyBonus = OnDbResponse;
    }

    /// <summary>Fills the chest store rows from "chest_store" (the rows the template has; options beyond them are left out).</summary>
    public void BuildChestStore()
    {
        // Cleared first so that a refill leaves no ids of options that are gone. Rows count from 1
        // and options from 0: with five options and three rows, k = 1 to 3 take options[0] to
        // options[2], and k = 4 and 5 find no row.
        packIdToOption.Clear();
        var options = ConfigManager.Instance?.GetStoreConfig(ConfigManager.ChestStore).options ?? [];
        for (int k = 1; k <= options.Count; k++)
        {
            if (!storeRows.TryGetValue(k, out var row))
                continue;
            var option = options[k - 1];
            row.Initialize(option);
            // A missing id is stored as an empty key. If two options share an id, the later row
            // replaces the earlier one in the map and alone gets the busy and ready changes.
            packIdToOption[option.pkgId ?? ""] = row;
        }
    }

    public override void OnEnable()
    {
        if (callbacksOn)
            return;
        callbacksOn = true;
        EventManager.StartListening(EventNames.BuyClicked, BuyBtnClicked);
        ChestStoreServices.Store.AddCallbacks(OnPurchaseFailed, OnPurchaseCompleted);
    }

    public override void OnDisable()
    {
        if (!callbacksOn)
            return;
        callbacksOn = false;
        // During a host reset only the event listener is left alone; the store callbacks are still
        // taken back.
        if (!Host.IsResetting)
            EventManager.StopListening(EventNames.BuyClicked, BuyBtnClicked);
        ChestStoreServices.Store.RemoveCallbacks(OnPurchaseFailed, OnPurchaseCompleted);
    }

    public override void Show()
    {
        base.Show();
        // The booleans keep their values between showings, so an earlier round could otherwise
        // start its clip again. This must come before UpdateView, which sets "prepare" when there
        // is a chest.
        foreach (var key in new[] { keyPrepare, keyOpen, keyReveal, keyExit })
            animator?.SetBool(key, false);
        chestState = ChestState.None;
        UpdateView(true);
    }

    /// <summary>
    /// Puts the nodes in their state before an opening. BuildTemplate leaves the spinner, the coin
    /// burst and the collect button active, and they are hidden here.
    /// </summary>
    public void Initialize()
    {
        spinner?.SetActive(false);
        coinsCollect?.Node.SetActive(false);
        collectButton?.Node.SetActive(false);
        openButton?.Node.SetActive(true);
        chestCard?.Node.SetActive(true);
    }

    public override void Hide()
    {
        StopCountdown();
        animator?.SetBool(keyExit, true);
        base.Hide();
    }

    /// <summary>
    /// With invoke true the empty case also starts the once-a-second timer; with false it only
    /// refreshes the view. The timer's own tick passes false, which keeps UpdateView and
    /// UpdateNextTime from calling each other without end.
    /// </summary>
    public void UpdateView(bool invoke)
    {
        var user = User;
        if (user == null)
            return;
        int count = user.GetCountMagicChest();
        if (count <= 0)
        {
            countWrapper?.SetActive(false);
            nextChestBox?.SetActive(true);
            openButton?.Toggle(false);
            SetNextChestTime(user.dailyBonusTime);
            if (invoke)
            {
                // The old timer goes first so that two never tick together. The direct call fills
                // in the time at once, as the repeating one first fires after a second.
                StopCountdown();
                UpdateNextTime();
                countdown = InvokeRepeating(UpdateNextTime, 1f, 1f);
            }
            // Closed sets the body and lid back to full alpha, so Dim has to follow it or the
            // chest would look available.
            look?.Closed();
            Dim(true);
            ToggleChestStore(true);
            return;
        }
        countWrapper?.SetActive(true);
        nextChestBox?.SetActive(false);
        chestCard?.Node.SetActive(true);
        openButton?.Toggle(true);
        Dim(false);
        animator?.SetBool(keyPrepare, true);
        chestCount = count;
        SetCountInfo(count);
        // This ends the countdown when one of its ticks finds that a chest has become available.
        StopCountdown();
        AudioManager.Instance?.PlayEffect("mystery");
        ToggleChestStore(false);
    }

    void Dim(bool dim)
    {
        if (look == null)
            return;
        look.Body.Alpha = dim ? 0.5f : 1;
        look.LidImage.Alpha = dim ? 0.5f : 1;
    }

    void StopCountdown()
    {
        countdown?.Cancel();
        countdown = null;
    }

    public void SetCountInfo(int n)
    {
        chestCountText?.Set(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Overrides the activation UpdateView has just made: a single chest shows no badge, two or
        // more do.
        countWrapper?.SetActive(n > 1);
    }

    /// <summary>The countdown in whole seconds (halves to the even neighbour), at most two units.</summary>
    public void SetNextChestTime(double seconds)
    {
        // Clamping before the cast keeps the value within int and stops overdue times at zero:
        // 90.5 gives 90, 91.5 gives 92 and -3 gives 0.
        int whole = (int)Math.Clamp(Math.Round(seconds, MidpointRounding.ToEven), 0, int.MaxValue);
        nextChestTime?.Set(VXTime.FormatTime(whole, 2));
    }

    /// <summary>Once a second while no chest is available: the countdown, and the chest once the free one is due.</summary>
    public void UpdateNextTime()
    {
        if (User is not { } user)
            return;
        SetNextChestTime(user.dailyBonusTime);
        UpdateView(false);
    }

    public void ToggleChestStore(bool show)
    {
        chestStore?.SetActive(show);
        if (content != null)
            content.LocalPosition = new Vector2(0, show ? 0 : -ContentDrop);
    }

    /// <summary>
    /// Starts a round. The button is disabled first, so a second tap cannot send another request
    /// while this one runs.
    /// </summary>
    public void OpenMagicChest()
    {
        if (ModalManager.Instance?.CanShowNetworkError(true) == true)
            return;
        if ((User?.GetCountMagicChest() ?? 0) <= 0)
            return;
        AudioManager.Instance?.PlayEffect("click");
        openButton?.Toggle(false);
        animator?.SetBool(keyOpen, true);
        animator?.SetBool(keyReveal, false);
        // State, reward and flag are reset before the request goes out; resetting them afterwards
        // could wipe an answer that came straight back.
        chestState = ChestState.OpenAnim;
        pendingReward.SetCurrency(GameCurrencyType.None, -1);
        answered = false;
        ProgressServices.SendBare(PayloadCodes.UserOut.DailyBonus);
    }

    /// <summary>The daily-bonus answer (the account has already added the gold and taken the new count and countdown).</summary>
    public void OnDbResponse(int coins)
    {
        if (IsDestroyed)
            return;
        pendingReward.SetCurrency(GameCurrencyType.Gold, coins);
        answered = true;
        // For example, an answer 0.4 seconds into the 1.2 second shake is kept until
        // CheckRewardAvailable runs; one that comes after 2 seconds finds Waiting and shows the
        // card here.
        if (chestState == ChestState.Waiting)
            ShowReward();
    }

    /// <summary>
    /// Animation event: the shake has ended. The reward shows now when the answer is here, also an answer
    /// with no gold, which would otherwise leave the chest waiting for an answer that has already come.
    /// </summary>
    public void CheckRewardAvailable()
    {
        // Waiting is set before the flag is tested, so an answer still on its way will show the
        // reward itself. The spinner then turns until ShowReward hides it.
        chestState = ChestState.Waiting;
        spinner?.SetActive(true);
        if (answered)
            ShowReward();
    }

    public void ShowReward()
    {
        chestCard?.Initialize(pendingReward.currencyType, pendingReward.currencyCount);
        animator?.SetBool(keyReveal, true);
        chestState = ChestState.Reveal;
        spinner?.SetActive(false);
        AudioManager.Instance?.PlayEffect("open_box");
    }

    /// <summary>Animation event: the card is out.</summary>
    public void RewardRevealed()
    {
        if (User == null)
            return;
        openButton?.Toggle(false);
        openButton?.Node.SetActive(false);
        collectButton?.Node.SetActive(true);
        // The account already holds the gold by now; the other displays are told only once the
        // card is out, so they do not give the amount away early.
        EventManager.TriggerEvent(EventNames.HudUpdate);
        EventManager.TriggerEvent(EventNames.ChestUpdate);
    }

    public void Collect()
    {
        AudioManager.Instance?.PlayEffect("coin_added");
        collectButton?.Node.SetActive(false);
        // The button is visible again but still switched off by RewardRevealed; UpdateView enables
        // it a second later if a chest is left.
        openButton?.Node.SetActive(true);
        if (coinsCollect != null)
        {
            coinsCollect.Node.SetActive(true);
            coinsCollect.Play();
        }
        chestCard?.Node.SetActive(false);
        Invoke(() =>
        {
            // With "reveal" and "opening" cleared, "prepare" alone is left and brings back the
            // idle clip for the next chest. With no chest left it is cleared as well, and
            // UpdateView sets the closed, dimmed pose by hand.
            animator?.SetBool(keyReveal, false);
            animator?.SetBool(keyOpen, false);
            if ((User?.GetCountMagicChest() ?? 0) <= 0)
                animator?.SetBool(keyPrepare, false);
            UpdateView(false);
        }, 1f);
    }

    // ---- the chest store -------------------------------------------------------------------------

    public void BuyBtnClicked(EventData? data)
    {
        if (data is EventDataStr { value: var id } && packIdToOption.TryGetValue(id, out var row))
            row.ToggleBuy(id, false);
    }

    public void OnPurchaseFailed(string id)
    {
        if (packIdToOption.TryGetValue(id, out var row))
            row.ToggleBuy(id, true);
    }

    public void OnPurchaseCompleted(string id)
    {
        if (!packIdToOption.TryGetValue(id, out var row))
            return;
        // The row is ready again whether or not the count has risen; UpdateView then swaps the
        // store for the chest if there is one to open.
        row.ToggleBuy(id, true);
        UpdateView(false);
    }

    // ---- template ------------------------------------------------------------------------------

    public static Node BuildTemplate()
    {
        var root = new Node(ModalNames.MagicChestLayer) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var animator = root.AddComponent<ClipAnimator>();
        var layer = root.AddComponent<MagicChestLayer>();
        var dim = Ui.Dim(root);
        layer.darkBackground = dim.Image;
        var panel = Ui.Panel(root, "panel", Place.At(0, 0, 740, 1160)).Node;
        layer.container = panel;
        Ui.Tag(panel, "heading", Place.Top(0, 24, 540, 80), ProgressTags.MAGIC_CHEST_TITLE, Theme.Texts.Heading);
        Ui.IconButton(panel, "close_btn", Place.TopRight(-14, -14, 84, 84), Icon.Close, Theme.Buttons.Red with { Round = true },
            () => layer.CloseModal());

        var content = Ui.Group(panel, "content", Place.Fill());
        layer.content = content;
        var stage = Ui.Group(content, "stage", Place.At(0, 260, 600, 560));
        layer.look = ChestModels.BuildLook(stage, "chest", 2);
        layer.look.Root.LocalPosition = new Vector2(0, ChestY);
        layer.chestCard = ChestCard.Build(stage, "chest_card", Place.At(0, CardY, ChestArt.CardWidth, ChestArt.CardHeight));
        // Hidden by scale, not by deactivating it, because the reveal clip grows the card from
        // this node.
        layer.chestCard.Node.LocalScale = Vector2.Zero;
        layer.spinner = Ui.Busy(stage, "spinner", Place.At(0, 110, 110, 110)).Node;
        var coins = Ui.Group(stage, "coins_collect", Place.At(0, CardY, 10, 10));
        layer.coinsCollect = coins.AddComponent<ParticleBurst>();
        layer.coinsCollect.Preset = Effects.Coins;

        var badge = Ui.Box(stage, "count_wrapper", Place.At(168, -8, 76, 76), Theme.Colors.Badge, 38).Node;
        layer.countWrapper = badge;
        layer.chestCountText = Ui.Text(badge, "chest_count", Place.Fill(Insets.Symmetric(4, 2)), "",
            Theme.Texts.Number with { Size = 44, Color = Color.White });

        var next = Ui.Panel(content, "next_chest_box", Place.At(0, -75, 580, 124), Theme.Panels.Smoke, catchTaps: false).Node;
        layer.nextChestBox = next;
        Ui.Tag(next, "caption", Place.Top(0, 14, 560, 46), ProgressTags.MAGIC_CHEST_NEXT,
            Theme.Texts.Label with { Size = 30, Color = Theme.Colors.Warm });
        layer.nextChestTime = Ui.Text(next, "next_chest_time", Place.Bottom(0, 12, 560, 58), "",
            Theme.Texts.Number with { Size = 46 });

        var open = Ui.Button(content, "open_btn", Place.At(0, -205, 340, 100), ProgressTags.MAGIC_CHEST_OPEN, Theme.Buttons.Green, layer.OpenMagicChest);
        layer.openButton = open.Node.AddComponent<ButtonToggler>();
        // Shares its place with the open button, so RewardRevealed and Collect always hide one as
        // they show the other.
        var collect = Ui.Button(content, "collect_btn", Place.At(0, -205, 340, 100), "COLLECT", Theme.Buttons.Primary, layer.Collect);
        layer.collectButton = collect.Node.AddComponent<ButtonToggler>();

        var store = Ui.Group(panel, "chest_store", Place.At(0, -425, 660, 320));
        layer.chestStore = store;
        Ui.Tag(store, "caption", Place.At(0, 140, 600, 44), ProgressTags.MAGIC_CHEST_MORE, Theme.Texts.Label with { Size = 30, Color = Theme.Colors.Gold });
        for (int k = 1; k <= 3; k++)
        {
            // Row centres lie 88 apart at 80, -8 and -96, which leaves a gap of 8 between rows 80
            // high.
            var row = Ui.Group(store, "option" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), Place.At(0, 168 - k * 88, 640, 80));
            // Rows come from the store set at this moment, so a store must be in
            // ChestStoreServices before the template is built for its rows to appear.
            layer.storeRows[k] = ChestStoreServices.Store.AddRow(row);
        }
        // Needs storeRows filled, since options without a row are skipped.
        layer.BuildChestStore();

        AddClips(animator, layer);
        animator.OnEvent(nameof(CheckRewardAvailable), layer.CheckRewardAvailable);
        animator.OnEvent(nameof(RewardRevealed), layer.RewardRevealed);
        Ui.Settle(root);
        return root;
    }

    /// <summary>
    /// Needs look and chestCard to be set already. Steps run one after another and the event times
    /// are their sums written by hand, so a changed duration needs its event moved too.
    /// </summary>
    static void AddClips(ClipAnimator animator, MagicChestLayer layer)
    {
        var look = layer.look!;
        var card = layer.chestCard!.Node;
        var root = look.Root;
        animator.AddClip(new AnimationClip("mc_idle", () => Steps(Drive(root, 1.6f, t =>
        {
            float s = MathF.Sin(t * MathF.PI * 2);
            // Closed is applied throughout the loop, which undoes the open lid and the light left
            // by a reveal. The chest then sways 8 units about its place, between -118 and -102.
            look.Closed();
            root.LocalPosition = new Vector2(0, ChestY + 8 * s);
            card.LocalScale = Vector2.Zero;
        })), loop: true));
        // Shake ends at a scale of 1.06 by 0.95, which Steady eases back to 1. The light stays at
        // 0.4, where Burst takes it up.
        animator.AddClip(new AnimationClip("mc_opening", () => Steps(Drive(root, 1.1f, look.Shake), Drive(root, 0.1f, look.Steady)))
            .AddEvent(1.2f, nameof(CheckRewardAvailable)));
        // The lid opens for 0.3 seconds, then the card rises from -80 to 80 in 0.5, overshooting a
        // little through OutBack; hence the sparkle at 0.3 and RewardRevealed at 0.8.
        animator.AddClip(new AnimationClip("mc_reveal", () => Steps(
                Drive(root, 0.3f, look.Burst, Ease.OutBack),
                Drive(card, 0.5f, t =>
                {
                    card.LocalScale = new Vector2(Lerp(0.1f, 1, t));
                    card.LocalPosition = new Vector2(0, Lerp(ChestY + 30, CardY, t));
                }, Ease.OutBack)))
            .AddEvent(0.3f, "sparkle")
            .AddEvent(0.8f, nameof(RewardRevealed)));
        animator.OnEvent("sparkle", () => look.Sparkle.Play());
        // The conditions overlap: during a reveal "prepare", "opening" and "reveal" are all true.
        // The states are therefore listed from the latest stage to the earliest.
        animator.AddState("mc_reveal", (keyReveal, true));
        animator.AddState("mc_opening", (keyOpen, true));
        animator.AddState("mc_idle", (keyPrepare, true));
    }
}
