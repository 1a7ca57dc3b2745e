/*
 * Runs the dialog in which a quest's reward chest is opened and its cards are shown one by one.
 * BuildTemplate wires the nodes, clips and button, and Initialize then places a chest and starts
 * its fall. Taps reach OnChestOpen, which claims, reveals the next card or lays all cards out,
 * depending on pendingReward and rewardDespensed. The claim's answer arrives in OnQuestReward and
 * releases the chest's reveal; the chest's event then calls ChestRewardShow, which makes a card
 * and starts its clip. The end of that clip calls OnChestCardShown, which invites the next tap.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Meta.Progress;
using Zelvak.Meta.Quests;
using Zelvak.Net.Records;
using static Zelvak.Foundation.Kit.Timeline;

namespace Zelvak.Meta.Chests;

/// <summary>One reward waiting to be shown: a currency kind, an amount (a booster's seconds) and the dice id of a dice card.</summary>
public sealed class ChestReward
{
    public GameCurrencyType currencyType;
    public long count;
    public string id = "";
}

/// <summary>
/// The reward chest of a claimed quest: the chest falls in, the first tap opens it and sends the
/// claim ("QR"), and once the server's rewards have come the chest lets one card out per tap; after
/// the last card all cards are laid out together and the dialog can be closed. Made anew for every
/// claim (the hub destroys it when it closes). A claim is sent once per quest id until its answer
/// (or a scene change); a chest opened again meanwhile waits for that answer.
/// </summary>
public sealed class ChestBox : InstantModal
{
    /// <summary>
    /// The same text names the animator's boolean, its state and its clip, and BuildTemplate ties
    /// the three together.
    /// </summary>
    public const string CardShow = "card_show";
    public const string ShowAll = "show_all";
    /// <summary>
    /// Distance between card centres. A card at 0.6 of its 230 width takes 138, which leaves a gap
    /// of 9.
    /// </summary>
    public const float CardSpacing = 147;
    public const float RowY = 85.5f;

    /// <summary>The chest models, by model index.</summary>
    public List<Func<Node, Chest>> chestModels = [];
    /// <summary>The card template.</summary>
    public Func<Node, ChestCard>? cardTemplate;
    public Node? chestContainer;
    public Node? chestCardContainer;
    public Node? allCardCollected;
    public Button? chestBtn;
    public Node? closeBtn;
    public Node? tapToOpen;
    public CountHandler? cardCount;
    public Chest? currChest;
    public ChestCard? lastChestCard;
    /// <summary>
    /// Null means that no answer has come, so a tap sends the claim; an empty list is an answer
    /// without rewards.
    /// </summary>
    public List<ChestReward>? pendingReward;
    /// <summary>
    /// Counts the cards already let out and is also the index of the next reward in pendingReward.
    /// </summary>
    public int rewardDespensed;
    public string questId = "";

    /// <summary>
    /// Pairs the subscriptions, so that a repeated OnEnable doesn't add the handlers twice and show
    /// two cards for one event.
    /// </summary>
    bool listening;

    public override void OnEnable()
    {
        if (listening)
            return;
        listening = true;
        EventManager.StartListening(EventNames.ChestRewardShow, ChestRewardShow);
        if (QuestManager.Instance is { } quests)
            quests.QuestReward += OnQuestReward;
    }

    public override void OnDisable()
    {
        if (!listening)
            return;
        listening = false;
        EventManager.StopListening(EventNames.ChestRewardShow, ChestRewardShow);
        if (QuestManagerExisting() is { } quests)
            quests.QuestReward -= OnQuestReward;
    }

    /// <summary>
    /// Keeps OnDisable from reaching for the manager while the application quits or the host
    /// resets; the unsubscription is then skipped.
    /// </summary>
    static QuestManager? QuestManagerExisting() => Application.IsQuitting || Host.IsResetting ? null : QuestManager.Instance;

    /// <summary>Closing destroys the chest model and the cards.</summary>
    public override void Hide()
    {
        // ToArray takes a snapshot, so destroying a child can't disturb the loop over the live
        // child list.
        foreach (var holder in new[] { chestContainer, allCardCollected, chestCardContainer })
            if (holder != null)
                foreach (var child in holder.Children.ToArray())
                    Node.Destroy(child);
        base.Hide();
    }

    public void Initialize(int chestId, string quest)
    {
        questId = quest ?? "";
        allCardCollected?.SetActive(false);
        int model = ChestModels.ModelOf(chestId);
        // A model outside the list leaves currChest as it was, null in a new dialog. The calls
        // below then skip the chest, and the first tap closes the dialog.
        if (chestContainer != null && model >= 0 && model < chestModels.Count)
            currChest = chestModels[model](chestContainer);
        currChest?.StartFall();
        AudioManager.Instance?.PlayEffect("mystery");
        cardCount?.UpdateCount(0);
        tapToOpen?.SetActive(false);
        // Only the prompt waits 1.2 seconds. Whether a tap counts is decided by the chest's own
        // state in OnChestOpen.
        Invoke(() => tapToOpen?.SetActive(true), 1.2f);
    }

    /// <summary>
    /// Handles each tap. With three rewards, the first tap claims and leads to card one, the second
    /// and third bring the other cards, the fourth lays them out, and a tap after the chest has
    /// closed closes the dialog.
    /// </summary>
    public void OnChestOpen()
    {
        if (currChest == null || currChest.IsClose())
        {
            CloseModal();
            return;
        }
        // Taps during the fall, the shake or a card's flight are dropped here, so the steps can't
        // overlap.
        if (!currChest.IsTapable())
            return;
        AudioManager.Instance?.PlayEffect("click");
        // This check stands before any change of state, so a tap stopped by it can simply be
        // repeated.
        if (ModalManager.Instance?.CanShowNetworkError(true) == true)
            return;
        if (pendingReward == null)
        {
            tapToOpen?.SetActive(false);
            closeBtn?.SetActive(false);
            currChest.StartPreReveal();
            rewardDespensed = 0;
            // The comparison is with false because the call gives null when there is no manager.
            // Only a definite false, for a claim already under way, holds the message back.
            if (QuestManager.Instance?.BeginClaim(questId) != false)
                ProgressServices.Send(new GetQuestRewardMessage
                {
                    RouterHeader = RouterHeaders.User,
                    PayloadURI = PayloadCodes.UserOut.GetQuestReward,
                    Sequence = 0,
                    Payload = new GetQuestReward { questId = questId },
                });
            // If four seconds bring no rewards, the close button returns, so a lost answer can't
            // trap the player. The pattern matches both null and an empty list.
            Invoke(() =>
            {
                if (pendingReward is not { Count: > 0 })
                    closeBtn?.SetActive(true);
            }, 4f);
            return;
        }
        if (rewardDespensed < pendingReward.Count)
        {
            tapToOpen?.SetActive(false);
            cardCount?.UpdateCount(0);
            CollectLastCard();
            // The boolean goes back to false so that ChestRewardShow can raise it again for the
            // next card.
            animator?.SetBool(CardShow, false);
            currChest.PlayRevealAgain();
            return;
        }
        AudioManager.Instance?.PlayEffect("arrange_cards");
        currChest.CloseChest();
        // The last card must join the others before ArrangeCards, which places only the children
        // of allCardCollected.
        CollectLastCard();
        allCardCollected?.SetActive(true);
        ArrangeCards();
        cardCount?.UpdateCount(0);
        closeBtn?.SetActive(true);
        animator?.SetBool(ShowAll, true);
    }

    /// <summary>The card shown last goes, hidden, with the others.</summary>
    void CollectLastCard()
    {
        if (lastChestCard == null || lastChestCard.IsDestroyed)
            return;
        // The card stays hidden in the shared holder until ArrangeCards activates it.
        lastChestCard.Node.SetActive(false);
        if (allCardCollected != null)
            lastChestCard.Node.SetParent(allCardCollected);
    }

    /// <summary>The claim's answer: the rewards to show, one card each. An empty list has nothing to reveal: the chest closes.</summary>
    public void OnQuestReward(List<ChestRewardData> chestRewards)
    {
        // Null entries are dropped and a null id becomes an empty string, so later steps can use
        // each reward unchecked.
        pendingReward = chestRewards.Where(r => r != null).Select(r => new ChestReward
        {
            currencyType = (GameCurrencyType)r.type,
            count = r.count,
            id = r.id ?? "",
        }).ToList();
        if (pendingReward.Count == 0)
        {
            Log.Warn("chest: the claim of quest '" + questId + "' brought no reward; the chest closes");
            currChest?.CloseChest();
            // The chest may be waiting with its spinner on, and CloseChest doesn't switch that
            // off.
            if (currChest?.spinner is { } spinner)
                spinner.SetActive(false);
            tapToOpen?.SetActive(false);
            closeBtn?.SetActive(true);
            return;
        }
        // Comes after pendingReward is filled, since a waiting chest starts its reveal at once and
        // the card event reads that list.
        currChest?.SetRewardReady();
    }

    /// <summary>A card comes out of the chest ("chest-reward-show").</summary>
    public void ChestRewardShow(EventData? data)
    {
        // An event without a reward left, or without a template or holder, makes no card and
        // leaves the count unchanged.
        if (pendingReward == null || rewardDespensed >= pendingReward.Count || cardTemplate == null || chestCardContainer == null)
            return;
        lastChestCard = cardTemplate(chestCardContainer);
        AudioManager.Instance?.PlayEffect("card_found");
        // Takes the current reward and moves the count on, so later checks already see this card
        // as shown.
        var reward = pendingReward[rewardDespensed++];
        if (reward.currencyType == GameCurrencyType.ItemDice)
            lastChestCard.InitDiceItem(reward.id, reward.count);
        else
            lastChestCard.Initialize(reward.currencyType, reward.count);
        animator?.SetBool(CardShow, true);
    }

    /// <summary>Animation event: the card is out.</summary>
    public void OnChestCardShown()
    {
        if (chestBtn != null)
            chestBtn.Interactable = true;
        // With three rewards and one shown, left is 2. After the last card it is 0, and the prompt
        // and badge stay off.
        int left = (pendingReward?.Count ?? 0) - rewardDespensed;
        if (left > 0)
        {
            tapToOpen?.SetActive(true);
            cardCount?.UpdateCount(left);
        }
    }

    /// <summary>Animation event: every card is laid out.</summary>
    public void OnAllCardShown()
    {
        if (chestBtn != null)
            chestBtn.Interactable = true;
    }

    /// <summary>
    /// Lays the shown cards out at 0.6 of their size: up to four in one centred row; five or more in two
    /// centred rows, the upper one holding the smaller half.
    /// </summary>
    public void ArrangeCards()
    {
        if (allCardCollected == null)
            return;
        var cards = allCardCollected.Children.ToList();
        int n = cards.Count;
        // Four cards give top 4 and bottom 0, so the row change below is never reached. Five give
        // 2 above and 3 below.
        int top = n < 5 ? n : n / 2, bottom = n - top;
        // Starts half a row left of centre: three cards stand at -147, 0 and 147. With five, the
        // upper two stand at -73.5 and 73.5, at y 85.5.
        float x = (top - 1) * 0.5f * -CardSpacing, y = n > 4 ? RowY : 0;
        for (int i = 0; i < n; i++)
        {
            if (i == top)
            {
                x = (bottom - 1) * 0.5f * -CardSpacing;
                y = -RowY;
            }
            var card = cards[i];
            card.LocalScale = new Vector2(0.6f, 0.6f);
            card.SetActive(true);
            card.LocalPosition = new Vector2(x, y);
            x += CardSpacing;
        }
    }

    // ---- template ------------------------------------------------------------------------------

    public static Node BuildTemplate()
    {
        var root = new Node(ModalNames.ChestBox) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var animator = root.AddComponent<ClipAnimator>();
        var box = root.AddComponent<ChestBox>();
        var dim = Ui.Dim(root, color: Color.FromBytes(6, 4, 24, 200));
        box.darkBackground = dim.Image;
        box.container = root;
        for (int model = 0; model < ChestArt.ModelCount; model++)
        {
            // A for loop has one variable for all its passes. Without this copy, each stored
            // function would see its final value, 3.
            int m = model;
            box.chestModels.Add(parent => ChestModels.Build(parent, "chest_model_" + m, m));
        }
        box.cardTemplate = parent => ChestCard.Build(parent, "ChestCard", Place.At(0, 0, ChestArt.CardWidth, ChestArt.CardHeight));
        box.chestContainer = Ui.Group(root, "chest_container", Place.At(0, -230, 340, 340));
        box.chestCardContainer = Ui.Group(root, "chest_card_container", Place.At(0, 170, ChestArt.CardWidth, ChestArt.CardHeight));
        box.allCardCollected = Ui.Group(root, "all_card_collected", Place.At(0, 120, 700, 400));
        var tap = Ui.Group(root, "chest_btn", Place.At(0, -200, 520, 560));
        tap.AddComponent<TouchCatcher>();
        box.chestBtn = tap.AddComponent<Button>();
        box.chestBtn.PressedScale = 1;
        box.chestBtn.Clicked += box.OnChestOpen;
        box.tapToOpen = Ui.Tag(root, "tap_to_open", Place.At(0, -480, 600, 70), ProgressTags.CHEST_TAP_TO_OPEN,
            Theme.Texts.Heading with { Size = 44, Color = Theme.Colors.Ink, Outline = Theme.Colors.PanelDeep }).Node;
        box.cardCount = Ui.Badge(root, "card_count", Place.At(150, -90, 64, 64), 0).Counter;
        box.closeBtn = Ui.Button(root, "close_btn", Place.At(0, -560, 300, 96), Foundation.Localisation.LocaleTags.CLOSE, Theme.Buttons.Green,
            () => box.CloseModal()).Node;
        box.closeBtn.SetActive(false);

        // The clip reads lastChestCard at every step, so one clip serves each new card, and a
        // missing or destroyed card is passed over.
        animator.AddClip(new AnimationClip(CardShow, () => Steps(Drive(root, 0.45f, t =>
            {
                if (box.lastChestCard is not { IsDestroyed: false } card)
                    return;
                // The holder sits at y 170, so -380 starts the card at -210, close to the chest's
                // centre at -230.
                card.Node.LocalPosition = new Vector2(0, Lerp(-380, 0, t));
                card.Node.LocalScale = new Vector2(Lerp(0.15f, 1, t));
            }, Ease.OutBack)))
            .AddEvent(0.45f, nameof(OnChestCardShown)));
        // Scales the holder rather than the cards, which leaves the 0.6 set by ArrangeCards
        // untouched.
        animator.AddClip(new AnimationClip(ShowAll, () => Steps(Drive(root, 0.35f, t =>
            {
                if (box.allCardCollected != null)
                    box.allCardCollected.LocalScale = new Vector2(Lerp(0.7f, 1, t));
            }, Ease.OutBack)))
            .AddEvent(0.35f, nameof(OnAllCardShown)));
        // Once the cards are laid out both booleans are true, because the last tap raises ShowAll
        // without lowering CardShow.
        animator.AddState(ShowAll, (ShowAll, true));
        animator.AddState(CardShow, (CardShow, true));
        // These names must equal those given to AddEvent above, or the clip's end wouldn't reach
        // the dialog.
        animator.OnEvent(nameof(OnChestCardShown), box.OnChestCardShown);
        animator.OnEvent(nameof(OnAllCardShown), box.OnAllCardShown);
        return root;
    }
}
