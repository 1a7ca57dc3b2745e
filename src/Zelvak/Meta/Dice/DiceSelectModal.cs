/*
 * Lets the player assign one selected dice to slots, each standing for a game mode and room type.
 * A DiceUseSlot handles its own look and taps and reports them through its callback to
 * DiceSelectModal.OnSlotActivity, which records them in diceSettings without touching the user
 * data. OnSave sends the recorded changes, and the DiceSetting event closes the dialog. Initialize
 * has to run before the slots are used, since it builds them, drops changes left from an earlier
 * opening and draws the saved choices.
 */
using System.Globalization;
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
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Meta.Dice;

/// <summary>
/// One game mode and room type of the dice choices: empty, or the card of the dice chosen for it with
/// a remove button. Its tap puts the selected dice in; the remove button takes it out.
/// </summary>
public sealed class DiceUseSlot : Component
{
    /// <summary>
    /// Each of these two keys names a clip, the state that plays it and the flag that enters the
    /// state, so the three have to stay equal.
    /// </summary>
    public const string keyFilled = "filled";
    public const string keyEmpty = "empty";

    public TextHandle? typeStr;
    public ClipAnimator? animator;
    public Node? cardFill;
    public Node? cardEmpty;
    public Node? diceCardHolder;
    public Node? removeBtn;
    public GameMode gameMode;
    public RoomType roomType;
    public DiceCard? diceCard;
    public int slotIndex;
    public Action<GameMode, RoomType, int, bool>? callback;

    /// <summary>The fixed label of a room type and game mode ("roomType_gameMode"); empty for any other pair.</summary>
    public static string Label(GameMode mode, RoomType room) => (((int)room).ToString(CultureInfo.InvariantCulture) + "_" + ((int)mode).ToString(CultureInfo.InvariantCulture)) switch
    {
        "1_1" => "1vs1 CLASSIC (Public)",
        "1_2" => "4P CLASSIC (Public)",
        "1_4" => "TEAMUP CLASSIC (Public)",
        "1_3" => "PRIVATE CLASSIC",
        "2_1" => "1vs1 QUICK (Public)",
        "2_2" => "4P QUICK (Public)",
        "2_4" => "TEAMUP QUICK (Public)",
        "2_3" => "PRIVATE QUICK",
        _ => "",
    };

    /// <summary>
    /// Gives the slot its identity, which it hands back unchanged with every tap, and starts it in
    /// the empty view. Until this has run there is no callback and a tap reaches nobody.
    /// </summary>
    public void Initialize(int index, GameMode mode, RoomType room, Action<GameMode, RoomType, int, bool> onActivity)
    {
        slotIndex = index;
        gameMode = mode;
        roomType = room;
        callback = onActivity;
        typeStr?.Set(Label(mode, room));
        ToggleRemoveBtn(false);
        if (diceCard == null && diceCardHolder != null)
            diceCard = DiceCard.Build(diceCardHolder, "dice_card", Place.At(0, 0, DiceCard.Size.X, DiceCard.Size.Y));
    }

    public GameMode GetGameMode() => gameMode;

    public RoomType GetRoomType() => roomType;

    public void SetCurrDice(string diceId)
    {
        // The order matters: SetDiceInfo hides the name and shows the level or not-found view, and
        // ShowName then turns that round, leaving the face and the name. Passing false keeps the
        // card's own button from opening the details.
        diceCard?.SetDiceInfo(ConfigManager.Instance?.GetDiceInfoById(diceId) ?? default, false);
        diceCard?.ShowName();
        ToggleRemoveBtn(true);
    }

    public void PlayFilled() => animator?.SetBool(keyFilled, true);

    /// <summary>The empty look: no card, no remove button.</summary>
    public void PlayEmpty()
    {
        removeBtn?.SetActive(false);
        cardFill?.SetActive(false);
        cardEmpty?.SetActive(true);
        animator?.SetBool(keyEmpty, true);
    }

    /// <summary>
    /// The remove button and the card appear together, and the empty view is their opposite.
    /// </summary>
    public void ToggleRemoveBtn(bool show)
    {
        removeBtn?.SetActive(show);
        cardFill?.SetActive(show);
        cardEmpty?.SetActive(!show);
    }

    /// <summary>
    /// The flags are lowered before the callback because the dialog raises "filled" within that
    /// same call; lowering them afterwards would wipe it out again.
    /// </summary>
    public void OnSlotSelected()
    {
        ResetAnimator();
        callback?.Invoke(gameMode, roomType, slotIndex, true);
    }

    /// <summary>
    /// The slot empties itself first and then reports. For a removal the dialog only updates its
    /// pending changes and leaves the look to the slot.
    /// </summary>
    public void OnCardRemoved()
    {
        AudioManager.Instance?.PlayEffect("click");
        ToggleRemoveBtn(false);
        ResetAnimator();
        PlayEmpty();
        callback?.Invoke(gameMode, roomType, slotIndex, false);
    }

    void ResetAnimator()
    {
        animator?.SetBool(keyFilled, false);
        animator?.SetBool(keyEmpty, false);
    }

    public static readonly Vector2 Size = new(150, 262);

    public static DiceUseSlot Build(Node parent, string name, Place place)
    {
        var node = Ui.Group(parent, name, place);
        var slot = node.AddComponent<DiceUseSlot>();
        Ui.Box(node, "back", Place.Fill(), Theme.Colors.GlassStrong, 18);
        slot.typeStr = Ui.Text(node, "type_str", Place.Top(0, 6, 140, 52), "",
            Theme.Texts.Small with { Size = 19, Color = Theme.Colors.Warm, Wrap = true });
        var body = Ui.Group(node, "body", Place.Bottom(0, 8, 140, 190));
        var fill = Ui.Group(body, "card_fill", Place.Fill());
        slot.cardFill = fill;
        // The card keeps its full size inside and is scaled by 0.8, from 168 x 220 to about 134 x
        // 176, to fit the body of 140 x 190.
        var holder = Ui.Group(fill, "dice_card_holder", Place.At(0, 0, DiceCard.Size.X, DiceCard.Size.Y));
        holder.LocalScale = new Vector2(0.8f, 0.8f);
        slot.diceCardHolder = holder;
        var emptyView = Ui.Box(body, "card_empty", Place.Fill(new Insets(6, 6, 6, 6)), Theme.Colors.Field, 18).Node;
        Ui.Icon(emptyView, "plus", Place.At(0, 0, 64, 64), Icon.Plus, Theme.Colors.Placeholder);
        slot.cardEmpty = emptyView;
        // The whole slot takes the tap; the remove button on top takes its own.
        var tap = node.AddComponent<Button>();
        tap.Clicked += slot.OnSlotSelected;
        slot.removeBtn = Ui.IconButton(node, "remove_btn", Place.TopRight(-10, 44, 52, 52), Icon.Close, Theme.Buttons.Red with { Round = true },
            slot.OnCardRemoved).Node;
        var animator = node.AddComponent<ClipAnimator>();
        // Both clips are short bumps of 0.22 seconds in all, growing to 1.08 or shrinking to 0.94,
        // and both end at scale 1 so that the body keeps its normal size. The sequence is made by
        // a function, not built in advance.
        animator.AddClip(new AnimationClip(keyFilled, () => Tween.Sequence().Append(body.TweenScale(1.08f, 0.1f)).Append(body.TweenScale(1f, 0.12f))));
        animator.AddClip(new AnimationClip(keyEmpty, () => Tween.Sequence().Append(body.TweenScale(0.94f, 0.1f)).Append(body.TweenScale(1f, 0.12f))));
        animator.AddState(keyFilled, (keyFilled, true));
        animator.AddState(keyEmpty, (keyEmpty, true));
        slot.animator = animator;
        return slot;
    }
}

/// <summary>
/// The dice choices: the selected dice can be put into any of eight game modes and room types. The
/// player's changes are kept as pending changes ("0" clears a slot) and sent with "DS"; the answer
/// replaces the saved choices and closes the dialog.
/// </summary>
public sealed class DiceSelectModal : LobbyModal
{
    /// <summary>The eight slots in index order.</summary>
    public static readonly (GameMode Mode, RoomType Room)[] SlotTable =
    [
        (GameMode.OneVsOne, RoomType.Classic), (GameMode.OneVsOne, RoomType.Quick),
        (GameMode.FourPlayer, RoomType.Classic), (GameMode.FourPlayer, RoomType.Quick),
        (GameMode.Private, RoomType.Classic), (GameMode.Private, RoomType.Quick),
        (GameMode.Teamup, RoomType.Classic), (GameMode.Teamup, RoomType.Quick),
    ];

    public const string Clear = "0";

    public Node? diceUseSlotHolder;
    public Node? diceCardHolder;
    public Node? spinner;
    public ButtonToggler? saveBtn;
    public readonly List<DiceUseSlot> diceUseSlots = [];
    /// <summary>
    /// Changes not yet saved, from Key's "mode:room" to a dice id or Clear. A slot without an entry
    /// keeps its saved choice.
    /// </summary>
    public readonly Dictionary<string, string> diceSettings = new(StringComparer.Ordinal);
    public DiceCard? diceCard;
    public string selectedDiceId = "";

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners => [(EventNames.DiceSetting, OnDiceSettingUpdated)];

    static UserData? User => UserManager.Instance?.GetUser();

    /// <summary>
    /// Mode first, then room, the reverse of DiceUseSlot.Label: mode 3 in room 2 gives "3:2" here,
    /// but "2_3" there.
    /// </summary>
    public static string Key(GameMode mode, RoomType room) =>
        ((int)mode).ToString(CultureInfo.InvariantCulture) + ":" + ((int)room).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts from the saved choices each time: pending changes are dropped, and the save button
    /// stays off until a slot is changed.
    /// </summary>
    public void Initialize(string diceId)
    {
        diceSettings.Clear();
        selectedDiceId = diceId ?? "";
        saveBtn?.Toggle(false);
        spinner?.SetActive(false);
        if (diceCard == null && diceCardHolder != null)
            diceCard = DiceCard.Build(diceCardHolder, "dice_card", Place.At(0, 0, DiceCard.Size.X, DiceCard.Size.Y));
        // Makes sure the slots exist before they are drawn below; on later runs they are already
        // there and nothing is built.
        for (int i = 0; i < SlotTable.Length; i++)
            GetDiceUseSlot(i);
        diceCard?.SetDiceInfo(ConfigManager.Instance?.GetDiceInfoById(selectedDiceId) ?? default, false);
        diceCard?.ShowName();
        foreach (var slot in diceUseSlots)
        {
            // A slot with no saved dice, or with no user to ask, gives an empty id and is drawn
            // empty.
            string saved = SavedId(slot.gameMode, slot.roomType);
            if (saved.Length == 0)
            {
                slot.PlayEmpty();
            }
            else
            {
                slot.SetCurrDice(saved);
                slot.PlayFilled();
            }
        }
    }

    static string SavedId(GameMode mode, RoomType room) => User?.GetDiceByType((int)mode, (int)room).id ?? "";

    /// <summary>
    /// Builds missing slots in SlotTable order up to the index, so the place in the list, the table
    /// index and the slot's own slotIndex agree. An index below 0 or past the table gives null, as
    /// does a missing holder.
    /// </summary>
    public DiceUseSlot? GetDiceUseSlot(int index)
    {
        while (diceUseSlots.Count <= index && index < SlotTable.Length && diceUseSlotHolder != null)
        {
            int i = diceUseSlots.Count;
            var slot = DiceUseSlot.Build(diceUseSlotHolder, "slot" + i.ToString(CultureInfo.InvariantCulture), Place.Sized(DiceUseSlot.Size.X, DiceUseSlot.Size.Y));
            slot.Initialize(i, SlotTable[i].Mode, SlotTable[i].Room, OnSlotActivity);
            diceUseSlots.Add(slot);
        }
        return index >= 0 && index < diceUseSlots.Count ? diceUseSlots[index] : null;
    }

    /// <summary>
    /// Called by a slot after a tap (addition true) or a removal (false). The saved id comes from
    /// the user data, which pending changes do not alter, so it remains the point of comparison
    /// until the server answers.
    /// </summary>
    public void OnSlotActivity(GameMode gameMode, RoomType roomType, int slotIndex, bool addition)
    {
        string key = Key(gameMode, roomType);
        string saved = SavedId(gameMode, roomType);
        var slot = GetDiceUseSlot(slotIndex);
        if (addition)
        {
            slot?.SetCurrDice(selectedDiceId);
            slot?.PlayFilled();
            // Putting the saved dice back after clearing it cancels the change. With "5" saved and
            // selected, removing it records "0"; tapping the slot again drops the entry and
            // nothing is left to save. With "7" saved and "5" selected, the tap records "5"
            // instead.
            if (diceSettings.TryGetValue(key, out var value) && value == Clear && selectedDiceId == saved)
                diceSettings.Remove(key);
            else
                diceSettings[key] = selectedDiceId;
        }
        else
        {
            if (diceSettings.ContainsKey(key) && selectedDiceId == saved)
                diceSettings.Remove(key);
            else
                diceSettings[key] = Clear;
        }
        // Saving is offered only while some change is pending, so cancelling the last one switches
        // the button off again.
        saveBtn?.Toggle(diceSettings.Count > 0);
    }

    /// <summary>
    /// With nothing pending the dialog just closes and no message is sent. Otherwise it stays open
    /// with the spinner running until the DiceSetting event arrives.
    /// </summary>
    public void OnSave()
    {
        if (diceSettings.Count == 0)
        {
            CloseModal();
            return;
        }
        AudioManager.Instance?.PlayEffect("click");
        saveBtn?.Toggle(false);
        spinner?.SetActive(true);
        // The message gets its own copy of the changes, so later taps, or the Clear in Initialize,
        // cannot alter what was handed over for sending.
        MetaServices.SendUser(new DiceSettingMessage { Payload = new DiceSetting { diceSettings = new Dictionary<string, string>(diceSettings, StringComparer.Ordinal) } },
            PayloadCodes.UserOut.DiceSetting);
        AssetManager.Instance?.LoadDice(selectedDiceId);
    }

    /// <summary>
    /// The event's data is not read, and the slots are not redrawn; the next Initialize takes the
    /// new choices from the user data.
    /// </summary>
    public void OnDiceSettingUpdated(EventData? data) => CloseModal(false);

    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<DiceSelectModal>(ModalNames.DiceSelectModal, new Vector2(720, 1180), MetaTags.USE_DICE_IN);
        var modal = parts.Modal;
        var box = parts.Container;
        // Scaled by 0.85 the card is 187 high, which fits the 210 between its top at 112 and the
        // hint's at 322; at its full 220 it would not.
        var cardHolder = Ui.Group(box, "dice_card_holder", Place.Top(0, 112, DiceCard.Size.X, DiceCard.Size.Y));
        cardHolder.LocalScale = new Vector2(0.85f, 0.85f);
        modal.diceCardHolder = cardHolder;
        Ui.Tag(box, "hint", Place.Top(0, 322, 620, 40), MetaTags.TAP_SLOT, Theme.Texts.Small with { Size = 24, Color = Theme.Colors.Warm });
        // Two rows of four for the eight slots: 2 * 262 + 16 = 540 high, and 4 * 150 + 3 * 14 =
        // 642 of the 660 width. Adding to SlotTable needs more room here.
        var holder = Ui.Group(box, "dice_use_slot_holder", Place.Top(0, 374, 660, 2 * DiceUseSlot.Size.Y + 16));
        var grid = holder.AddComponent<GridLayout>();
        grid.Columns = 4;
        grid.CellSize = DiceUseSlot.Size;
        grid.Spacing = new Vector2(14, 16);
        grid.CenterRows = true;
        modal.diceUseSlotHolder = holder;
        var save = Ui.Button(box, "save_btn", Place.Bottom(0, 44, 320, 104), LobbyTags.SAVE, Theme.Buttons.Primary, modal.OnSave);
        modal.saveBtn = save.Node.AddComponent<ButtonToggler>();
        modal.spinner = Ui.Busy(box, "spinner", Place.Bottom(220, 56, 80, 80)).Node;
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}
