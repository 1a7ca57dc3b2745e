/*
 * Fills a grid with one card per catalogue entry and keeps those cards current while the dialog is
 * enabled. BuildTemplate makes the node tree and sets the holder and count fields, Initialize then
 * creates or reuses the cards through CardOf, and DiceUpgraded refills a single card when its
 * event arrives. The diceCards dictionary joins these steps: a card is built once per id and found
 * there again later. Tapping a card is handled by DiceCard itself, not here.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Lobby;

namespace Zelvak.Meta.Dice;

/// <summary>
/// The dice collection: one card per dice of the catalogue, the dice the player owns first, with the
/// count of dice collected and, last, a card of dice to come. A card opens the dice's details. It
/// shows and hides at once (no slide) and refills a card on every "dice-upgrade".
/// </summary>
public sealed class CollectionModal : LobbyModal
{
    public Node? diceCardHolder;
    public TextHandle? collectionCount;
    public readonly Dictionary<string, DiceCard> diceCards = new(StringComparer.Ordinal);

    /// <summary>The coming-soon card, once added.</summary>
    public DiceCard? comingSoon;

    static UserData? User => UserManager.Instance?.GetUser();

    public override void OnEnable() => EventManager.StartListening(EventNames.DiceUpgrade, DiceUpgraded);

    public override void OnDisable() => EventManager.StopListening(EventNames.DiceUpgrade, DiceUpgraded);

    public override void Show()
    {
        BeginShow();
        if (darkBackground != null)
            darkBackground.Alpha = 0.5f;
    }

    public override void Hide()
    {
        BeginHide();
        HideDone();
    }

    /// <summary>
    /// Can run again on the same dialog, since cards are reused. Without a ConfigManager the
    /// catalogue counts as empty and no dice cards are made.
    /// </summary>
    public void Initialize()
    {
        var catalogue = ConfigManager.Instance?.GetDiceConfig().dices ?? [];
        int owned = 0;
        foreach (var info in catalogue)
        {
            var card = CardOf(info.id ?? "");
            if (card == null)
                continue;
            // Level 0 means not owned, and a missing user reads as level 0 too. Each owned card
            // moves to the front in turn, so owned dice end up in reverse catalogue order: with A,
            // B, C and only A and C owned, the cards read C, A, B and the count is "2/3".
            if ((User?.GetDiceDataById(info.id).level ?? 0) > 0)
            {
                card.Node.SetAsFirstSibling();
                owned++;
            }
            card.SetDiceInfo(info, true);
        }
        var text = LocaleManager.Instance?.GetLocaleString(MetaTags.CARD_COLLECTED, MetaTags.PlaceholderCount,
            owned.ToString(CultureInfo.InvariantCulture) + "/" + catalogue.Count.ToString(CultureInfo.InvariantCulture)) ?? MetaTags.CARD_COLLECTED;
        collectionCount?.Set(text);
        // The child count equals the catalogue's only while the extra card has not been added. A
        // repeated run finds one child more and adds no second one, and the first stays last
        // because owned cards only move to the front.
        if (diceCardHolder != null && diceCardHolder.Children.Count == catalogue.Count)
        {
            comingSoon = DiceCard.Build(diceCardHolder, "coming_soon", Place.Sized(DiceCard.Size.X, DiceCard.Size.Y));
            comingSoon.SetAsComingSoon();
        }
    }

    /// <summary>
    /// Returns the card already built for the id, or appends a new one to the holder; null when
    /// there is no holder to build in.
    /// </summary>
    DiceCard? CardOf(string id)
    {
        if (diceCards.TryGetValue(id, out var card))
            return card;
        if (diceCardHolder == null)
            return null;
        card = DiceCard.Build(diceCardHolder, "dice" + id, Place.Sized(DiceCard.Size.X, DiceCard.Size.Y));
        diceCards[id] = card;
        return card;
    }

    /// <summary>
    /// Ids without a card are ignored. The card is refilled where it stands: its order and the
    /// collected count stay as the last Initialize left them.
    /// </summary>
    public void DiceUpgraded(EventData? data)
    {
        if (data is EventDataStr { value: var id } && diceCards.TryGetValue(id, out var card))
            card.SetDiceInfo(ConfigManager.Instance?.GetDiceInfoById(id) ?? default, true);
    }

    public void OpenQuests()
    {
        AudioManager.Instance?.PlayEffect("click");
        ModalManager.Instance?.OpenQuestModal();
    }

    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<CollectionModal>(ModalNames.CollectionModal, new Vector2(720, 1190), MetaTags.DICE_COLLECTION);
        var modal = parts.Modal;
        var box = parts.Container;
        modal.collectionCount = Ui.Text(box, "collection_count", Place.Top(0, 110, 600, 50), "",
            Theme.Texts.Label with { Size = 30, Color = Theme.Colors.Warm });
        // Room for three rows of three: 3 * 244 + 2 * 20 = 772 high, and 3 * 188 + 2 * 22 = 608 of
        // the 640 width.
        var holder = Ui.Group(box, "dice_card_holder", Place.Top(0, 178, 640, 3 * 244 + 2 * 20));
        var grid = holder.AddComponent<GridLayout>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(DiceCard.Size.X + 20, 244);
        grid.Spacing = new Vector2(22, 20);
        grid.CenterRows = true;
        modal.diceCardHolder = holder;
        Ui.Button(box, "quests_btn", Place.Bottom(0, 40, 320, 96), MetaTags.QUESTS, Theme.Buttons.Orange, modal.OpenQuests);
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}
