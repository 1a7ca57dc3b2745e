/*
 * Shows one dice in detail and carries its upgrade from the tap to the answer. Initialize draws
 * everything from the catalogue and the player's data, and is run again after each answer for the
 * dice on show. UpgradeDice sends the request, takes the gold at once and notes the deal in
 * pending; DiceUpgraded settles that note, redraws and plays the effects. The level is not stored
 * in the dialog but read from the user data each time, so that data must hold the new level before
 * the upgrade event is raised.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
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
using Color = Zelvak.Engine.Color;

namespace Zelvak.Meta.Dice;

/// <summary>
/// A dice's details: its card, description and skill, its six undo skills, and the upgrade to the
/// next level for its gold (sent as "DU"; the gold store opens when the gold does not cover it) and
/// the use button that assigns it to game modes. The upgrade's gold is taken from the balance shown at
/// once (the header refreshed), so a second upgrade checks what is really left; an answer that leaves
/// the level as it was gives it back.
/// </summary>
public sealed class DiceInfoModal : LobbyModal
{
    public const int SkillSlots = 6;
    public const float LockedContentY = -55;

    public Node? undoSkillHolder;
    public Node? diceCardHolder;
    public TextHandle? diceName;
    public TextHandle? diceExplain;
    public TextHandle? skill;
    public Node? spinner;
    public ButtonToggler? upgradeBtn;
    public ButtonToggler? dummyBtn;
    public TextHandle? upgradeCost;
    public Node? mainContent;
    public Node? btnsContainer;
    public Node? closeBtn;
    public readonly List<UndoSkill> undoSkills = [];
    public string diceId = "";
    public DiceCard? diceCard;

    /// <summary>The upgrade sent and not answered yet: the level it started from and the gold taken for it.</summary>
    (string Dice, int Level, long Cost)? pending;

    static UserData? User => UserManager.Instance?.GetUser();

    public override void OnEnable() => EventManager.StartListening(EventNames.DiceUpgrade, DiceUpgraded);

    public override void OnDisable() => EventManager.StopListening(EventNames.DiceUpgrade, DiceUpgraded);

    /// <summary>
    /// Read afresh on each use, so it follows the user data after an answer; 0 when there is no
    /// user or the dice is not owned.
    /// </summary>
    int Level => User?.GetDiceDataById(diceId).level ?? 0;

    /// <summary>
    /// Redraws the whole dialog for the given dice, both on opening and after an upgrade answer.
    /// The card and skill slots are built on the first run and reused later.
    /// </summary>
    public void Initialize(string id)
    {
        // Undoes what an earlier run or a sent upgrade left behind: the spinner turning, or the
        // max-level button standing in for the upgrade button.
        spinner?.SetActive(false);
        dummyBtn?.Node.SetActive(false);
        upgradeBtn?.Node.SetActive(true);
        diceId = id ?? "";
        if (diceCard == null && diceCardHolder != null)
            diceCard = DiceCard.Build(diceCardHolder, "dice_card", Place.At(0, 0, DiceCard.Size.X, DiceCard.Size.Y));
        var info = ConfigManager.Instance?.GetDiceInfoById(diceId) ?? default;
        // The card's own tap is disabled here, as its details are already open. The result is true
        // only for an owned dice that has a next level and enough cards for it; gold plays no part
        // and is checked in UpgradeDice.
        bool ready = diceCard?.SetDiceInfo(info, false) ?? false;
        int level = Level;

        bool arabic = LocaleManager.Instance?.GetCurrLang() == Lang.Arabic;
        diceExplain?.Set(arabic ? info.arDescription : info.description);
        skill?.Set(arabic ? info.arLocation : info.location);
        diceName?.Set(level > 0 ? "Level " + level.ToString(CultureInfo.InvariantCulture) + " " + info.name : info.name ?? "");

        var costs = info.undoCosts ?? [];
        // The sixth factor is used as a flag, not as a price: the extra undo is on only when the
        // list has at least six entries and the sixth is 0. The loop below therefore passes 1 as
        // the cost of the sixth slot whatever the list holds.
        bool extraUndo = costs.Count >= SkillSlots && costs[SkillSlots - 1] == 0;
        for (int i = 0; i < SkillSlots; i++)
        {
            // A catalogue entry with fewer factors than slots counts the missing ones as full price.
            float cost = i <= 4 ? (i < costs.Count ? costs[i] : 1f) : 1f;
            var slot = SkillSlot(i);
            // Slots below the level count as reached. At level 3 these are indexes 0 to 2, and
            // index 3, the one the next level brings, is animated when the dice is ready. From
            // level 6 on no index matches, so none is animated.
            slot?.Initialize(i + 1, level > 0 && i < level, cost, extraUndo);
            if (ready && level > 0 && i == level)
                slot?.ToggleAnimation(true);
        }

        // A dice not owned can be neither upgraded nor used, so its buttons are hidden and the
        // content is shifted by LockedContentY.
        btnsContainer?.SetActive(level > 0);
        if (mainContent != null)
            mainContent.LocalPosition = new Vector2(mainContent.LocalPosition.X, level > 0 ? 0 : LockedContentY);
        // A negative cost means there is no next level. A dice that is not ready then shows the
        // max-level button; with a cost of 0 or more it keeps the upgrade button, switched off.
        int next = User?.GetDiceLevelCost(level + 1) ?? -1;
        if (ready)
        {
            upgradeBtn?.Toggle(true);
        }
        else
        {
            upgradeBtn?.Toggle(false);
            if (next < 0)
            {
                dummyBtn?.Node.SetActive(true);
                dummyBtn?.Toggle(false);
                upgradeBtn?.Node.SetActive(false);
            }
        }
        // Costs up to 9999 are written in full; from 10000 on the short form is used.
        upgradeCost?.Set(next > 9999 ? NumberFormatter.ToSimpleK(next) : next.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Builds slots in order until the index exists, so a slot's place in the list is its skill's
    /// index. Gives null when there is no holder to build in. The index must not be negative.
    /// </summary>
    UndoSkill? SkillSlot(int index)
    {
        while (undoSkills.Count <= index && undoSkillHolder != null)
            undoSkills.Add(UndoSkill.Build(undoSkillHolder, "undo" + (undoSkills.Count + 1).ToString(CultureInfo.InvariantCulture),
                Place.Sized(196, 150)));
        return index < undoSkills.Count ? undoSkills[index] : null;
    }

    /// <summary>
    /// Stops before anything changes when the network error is shown, there is no user, or the gold
    /// falls short. Otherwise the button is switched off and the spinner runs until Initialize
    /// resets them on the answer.
    /// </summary>
    public void UpgradeDice()
    {
        if (ModalManager.Instance?.CanShowNetworkError(true) == true)
            return;
        var user = User;
        if (user == null)
            return;
        int level = Level;
        long cost = user.GetDiceLevelCost(level + 1);
        if (user.gold < cost)
        {
            ModalManager.Instance?.OpenStoreModal(StoreType.Gold);
            return;
        }
        upgradeBtn?.Toggle(false);
        spinner?.SetActive(true);
        MetaServices.SendUser(new DiceUpgradeMessage { Payload = new DiceUpgrade { diceId = diceId } }, PayloadCodes.UserOut.DiceUpgrade);
        // With 1000 gold and a cost of 400 the balance drops to 600 here. The level and cost go
        // into pending so that DiceUpgraded can give exactly 400 back if the level has not risen.
        // The header event comes last so that its listeners read the reduced balance.
        user.gold -= cost;
        pending = (diceId, level, cost);
        EventManager.TriggerEvent(EventNames.HudUpdate);
    }

    public void UseDice()
    {
        AudioManager.Instance?.PlayEffect("click");
        ModalManager.Instance?.OpenDiceSelectModal(diceId);
    }

    public void DiceUpgraded(EventData? data)
    {
        if (data is not EventDataStr { value: var id })
            return;
        // Settled before the check on the dice shown, so the gold is returned even if the dialog
        // has since moved on to another dice. Clearing pending first means one deal is paid back
        // at most once.
        if (pending is { } sent && sent.Dice == id)
        {
            pending = null;
            // The server kept the level: it took no gold either.
            if (User is { } user && user.GetDiceDataById(id).level <= sent.Level)
            {
                user.gold += sent.Cost;
                EventManager.TriggerEvent(EventNames.HudUpdate);
            }
        }
        if (id != diceId)
            return;
        // Must come before the effects: refilling the card switches its upgrade effect off, which
        // would end one already started.
        Initialize(diceId);
        int level = Level;
        // Keeps the slot index below from going negative. At level 4 the effect plays on index 3,
        // the fourth skill.
        if (level < 1)
            return;
        SkillSlot(level - 1)?.PlayUpgrade();
        diceCard?.PlayUpgrade();
        AudioManager.Instance?.PlayEffect("upgrade");
    }

    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<DiceInfoModal>(ModalNames.DiceInfoModal, new Vector2(720, 1180), "", closeButton: false);
        var modal = parts.Modal;
        var box = parts.Container;
        // The frame's heading stays hidden because the title changes with the dice and its level;
        // dice_name takes its place.
        parts.Heading.Node.SetActive(false);
        modal.closeBtn = Ui.IconButton(box, "close_btn", Place.TopRight(-14, -14, 84, 84), Icon.Close, Theme.Buttons.Red with { Round = true },
            () => modal.CloseModal()).Node;
        modal.diceName = Ui.Text(box, "dice_name", Place.Top(0, 28, 560, 72), "", Theme.Texts.Heading with { Size = 48 });

        var content = Ui.Group(box, "main_content", Place.At(0, 0, 720, 1180));
        modal.mainContent = content;
        modal.diceCardHolder = Ui.Group(content, "dice_card_holder", Place.At(-214, 330, DiceCard.Size.X, DiceCard.Size.Y));
        modal.diceExplain = Ui.Text(content, "dice_explain", Place.At(100, 380, 420, 130), "",
            Theme.Texts.Body with { Size = 26, Align = TextAlign.Left, VerticalAlign = VerticalAlign.Top });
        modal.skill = Ui.Text(content, "skill", Place.At(100, 262, 420, 90), "",
            Theme.Texts.Body with { Size = 26, Color = Theme.Colors.Gold, Align = TextAlign.Left, VerticalAlign = VerticalAlign.Top });
        Ui.Tag(content, "skills_heading", Place.At(0, 162, 600, 52), MetaTags.UNDO_SKILLS, Theme.Texts.Label with { Size = 32, Color = Theme.Colors.Warm });
        // Two rows of three for the six skills: 2 * 150 + 20 = 320 high, and 3 * 196 + 2 * 18 =
        // 624 of the 640 width.
        var holder = Ui.Group(content, "undo_skill_holder", Place.At(0, -30, 640, 2 * 150 + 20));
        var grid = holder.AddComponent<GridLayout>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(196, 150);
        grid.Spacing = new Vector2(18, 20);
        grid.CenterRows = true;
        modal.undoSkillHolder = holder;

        // Hung on the box and not on main_content, so the buttons do not move when Initialize
        // shifts the content.
        var buttons = Ui.Group(box, "btns_container", Place.Bottom(0, 40, 660, 120));
        modal.btnsContainer = buttons;
        var upgrade = Ui.Button(buttons, "upgrade_btn", Place.Left(0, 0, 330, 110), "", Theme.Buttons.Green, modal.UpgradeDice);
        modal.upgradeBtn = upgrade.Node.AddComponent<ButtonToggler>();
        Ui.Tag(upgrade.Node, "label", Place.Top(0, 10, 290, 44), MetaTags.UPGRADE, Ui.LabelStyle(Theme.Buttons.Green) with { Size = 30 });
        var price = Ui.Row(upgrade.Node, "price", Place.Bottom(0, 12, 290, 44), spacing: 6);
        Ui.Icon(price.Node, "coin", Place.Sized(38, 38), Icon.Coin);
        modal.upgradeCost = Ui.Text(price.Node, "upgrade_cost", Place.Sized(150, 44), "",
            Theme.Texts.Number with { Size = 32, Color = Color.White, Outline = Theme.Colors.GreenInk, OutlineWidth = 5 });
        // Takes the same place as the upgrade button; Initialize shows one of the two at a time.
        var dummy = Ui.Button(buttons, "dummy_btn", Place.Left(0, 0, 330, 110), MetaTags.MAX_LEVEL, Theme.Buttons.Green);
        modal.dummyBtn = dummy.Node.AddComponent<ButtonToggler>();
        modal.spinner = Ui.Busy(buttons, "spinner", Place.Left(125, 0, 80, 80)).Node;
        Ui.Button(buttons, "use_btn", Place.Right(0, 0, 300, 110), MetaTags.USE_DICE, Theme.Buttons.Blue, modal.UseDice);
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}
