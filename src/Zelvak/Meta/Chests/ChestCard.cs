using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;

namespace Zelvak.Meta.Chests;

/// <summary>
/// The reward card: a currency card (gold, gems, a magic chest or an XP booster) or a dice card.
/// Each face is a group ("storeWrap", "diceWrap") with the children "count", "type" and "icon". The
/// type names are shown as written here, not looked up as localisation tags. Used by the reward
/// chest, the daily magic chest, the ad meter and the purchase dialog; <see cref="Build"/> makes one.
/// </summary>
public sealed class ChestCard : Component
{
    /// <summary>Where a dice's face picture sits inside the dice-face bundle.</summary>
    public const string DICE_ITEMS_PATH = "Assets/Sprites/Dices/";

    public Sprite? goldStoreIcon;
    public Sprite? gemStoreIcon;
    public Sprite? chestIcon;
    public Sprite? boosterStoreIcon;
    public Node? diceWrap;
    public Node? storeWrap;

    /// <summary>The dice id of the last dice card asked for (a late bundle for an older card is ignored).</summary>
    string diceShown = "";

    /// <summary>A currency card: its amount with a plus (a booster shows its duration instead) and its name.</summary>
    public void Initialize(GameCurrencyType currency, long count)
    {
        diceShown = "";
        storeWrap?.SetActive(true);
        diceWrap?.SetActive(false);
        var wrap = storeWrap;
        SetText(wrap, "count", "+" + NumberFormatter.ToSimpleK(count));
        switch (currency)
        {
            case GameCurrencyType.Gold:
                SetText(wrap, "type", "GOLD");
                SetIcon(wrap, goldStoreIcon);
                break;
            case GameCurrencyType.Chest:
                SetText(wrap, "type", "MAGIC CHEST");
                SetIcon(wrap, chestIcon);
                break;
            case GameCurrencyType.Gem:
                SetText(wrap, "type", "GEMS");
                SetIcon(wrap, gemStoreIcon);
                break;
            default:
                SetText(wrap, "type", "XP BOOSTER");
                SetIcon(wrap, boosterStoreIcon);
                SetText(wrap, "count", VXTime.FormatTime((int)Math.Clamp(count, 0, int.MaxValue), 1));
                break;
        }
    }

    /// <summary>A dice card: the dice's name now, its face and count once the dice-face bundle has come.</summary>
    public void InitDiceItem(string id, long count)
    {
        diceShown = id ?? "";
        diceWrap?.SetActive(true);
        storeWrap?.SetActive(false);
        var wrap = diceWrap;
        SetText(wrap, "type", ConfigManager.Instance?.GetDiceInfoById(id ?? "").name ?? "");
        string wanted = diceShown;
        AssetManager.Instance?.GetDiceFaces(bundle =>
        {
            if (IsDestroyed || bundle == null || wanted != diceShown)
                return;
            var texture = bundle.LoadTexture(DICE_ITEMS_PATH + "dice" + wanted + "_face.png");
            if (texture == null)
                return;
            SetIcon(wrap, Sprite.FromTexture(texture, name: "dice" + wanted + "_face"));
            SetText(wrap, "count", "+" + NumberFormatter.ToSimpleK(count == 0 ? 1 : count));
        });
    }

    static void SetText(Node? wrap, string child, string text)
    {
        if (wrap?.Find(child)?.GetComponent<Foundation.Localisation.AnyLangSupport>() is { } free)
            free.SetLangText(text);
        else if (wrap?.Find(child)?.GetComponent<Label>() is { } label)
            label.Text = text;
    }

    static void SetIcon(Node? wrap, Sprite? sprite)
    {
        if (sprite != null && wrap?.Find("icon")?.GetComponent<Image>() is { } image)
            image.Sprite = sprite;
    }

    /// <summary>The text a child of the face shows (tests and the screens read it).</summary>
    public string Text(string child)
    {
        var wrap = storeWrap is { ActiveSelf: true } ? storeWrap : diceWrap;
        return wrap?.Find(child)?.GetComponent<Label>()?.Text ?? "";
    }

    /// <summary>The icon the shown face carries.</summary>
    public Sprite? Icon()
    {
        var wrap = storeWrap is { ActiveSelf: true } ? storeWrap : diceWrap;
        return wrap?.Find("icon")?.GetComponent<Image>()?.Sprite;
    }

    // ---- template ------------------------------------------------------------------------------

    /// <summary>A card of the standard size (<see cref="ChestArt.CardWidth"/> x <see cref="ChestArt.CardHeight"/>) under a parent.</summary>
    public static ChestCard Build(Node parent, string name, Place place)
    {
        var root = Ui.Picture(parent, name, place, ChestArt.Card()).Node;
        var card = root.AddComponent<ChestCard>();
        card.goldStoreIcon = ChestArt.GoldPile();
        card.gemStoreIcon = ChestArt.GemPile();
        card.chestIcon = ChestArt.ChestIcon();
        card.boosterStoreIcon = ChestArt.BoosterIcon();
        card.storeWrap = Face(root, "storeWrap", card.goldStoreIcon);
        card.diceWrap = Face(root, "diceWrap", ChestArt.DiceIcon());
        card.diceWrap.SetActive(false);
        return card;
    }

    static Node Face(Node root, string name, Sprite icon)
    {
        var face = Ui.Group(root, name, Place.Fill());
        Ui.Picture(face, "icon", Place.At(0, 40, 150, 150), icon);
        Ui.Text(face, "count", Place.At(0, -60, 210, 60), "",
            Theme.Texts.Title with { Size = 48, Color = Theme.Colors.Gold, Outline = Theme.Colors.Brown, OutlineWidth = 6 });
        Ui.Text(face, "type", Place.Bottom(0, 12, 200, 46), "", Theme.Texts.Label with { Size = 26, Color = Theme.Colors.Ink });
        return face;
    }
}
