using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Net.Records;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Meta.Dice;

/// <summary>
/// One dice of the collection: its face, its name, and for a dice the player owns its level and the
/// progress of its cards toward the next level (green and highlighted once it can be upgraded,
/// "Extra: " cards past the highest level); a dice not owned shows grey. Its tap opens the dice's
/// details.
/// </summary>
public sealed class DiceCard : Component
{
    public const string DICE_ITEMS_PATH = "Assets/Sprites/Dices/";
    public const string ComingSoonId = "99";

    public Node? empty;
    public Node? active;
    public Node? found;
    public Node? notFound;
    public Sprite? greenBar;
    public Sprite? blueBar;
    public TextHandle? count;
    public TextHandle? diceName;
    public TextHandle? cardLevel;
    public Image? cardBase;
    public Image? dicePoster;
    public Sprite? grayBase;
    public Sprite? activeBase;
    public Image? fillerBar;
    public Node? filler;
    public Node? fillerBase;
    public Node? animation;
    public Button? diceInfoBtn;
    public TagHandle? notFoundText;
    public ParticleBurst? upgradeEffect;
    public string diceId = "";

    static UserData? User => UserManager.Instance?.GetUser();

    /// <summary>Fills the card from a catalogue entry; true when the player's dice is ready to upgrade.</summary>
    public bool SetDiceInfo(DiceInfo info, bool infoBtnActive)
    {
        upgradeEffect?.Node.SetActive(false);
        SetDicePoster(info.id ?? "");
        diceId = info.id ?? "";
        if (diceInfoBtn != null)
            diceInfoBtn.Interactable = infoBtnActive;
        if (diceName != null)
        {
            diceName.Set(info.name ?? "");
            diceName.Node.SetActive(false);
        }
        return SetDiceData(User?.GetDiceDataById(diceId) ?? new DiceData());
    }

    /// <summary>Shows the player's level and cards of the dice; true when it is ready to upgrade.</summary>
    public bool SetDiceData(DiceData diceData)
    {
        animation?.SetActive(false);
        int level = diceData.level, cards = diceData.count;
        found?.SetActive(level > 0);
        notFound?.SetActive(level == 0);
        if (level == 0)
        {
            SetBase(grayBase);
            return false;
        }
        SetBase(activeBase);
        int need = User?.GetDiceCountForLevel(level + 1) ?? -1;
        cardLevel?.Set("Lvl " + level.ToString(CultureInfo.InvariantCulture));
        float ratio;
        bool ready = false;
        if (need <= 0)
        {
            count?.Set("Extra: " + cards.ToString(CultureInfo.InvariantCulture));
            SetBar(blueBar);
            ratio = 1;
        }
        else
        {
            if (cards < need)
            {
                SetBar(blueBar);
                ratio = cards / (float)need;
            }
            else
            {
                SetBar(greenBar);
                animation?.SetActive(true);
                ratio = 1;
                ready = true;
            }
            count?.Set(cards.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture));
        }
        SetFiller(ratio);
        return ready;
    }

    /// <summary>The bar's width for a share of its frame: nothing below 10, at least 26 from just above 10, and a little over the frame when full.</summary>
    public static float BarWidth(float ratio, float baseWidth)
    {
        float w = ratio * baseWidth;
        if (w < 10)
            return 0;
        if (w > 10 && w < 27)
            return 26;
        return ratio == 1 ? w + 4 : w;
    }

    void SetFiller(float ratio)
    {
        if (filler == null || fillerBase == null)
            return;
        float w = BarWidth(ratio, fillerBase.Size.X);
        filler.Size = new Vector2(w, filler.Size.Y);
        // The bar grows from the frame's left end.
        filler.LocalPosition = new Vector2(-fillerBase.Size.X / 2 + w / 2, filler.LocalPosition.Y);
    }

    void SetBase(Sprite? sprite)
    {
        if (cardBase != null)
            cardBase.Sprite = sprite;
    }

    void SetBar(Sprite? sprite)
    {
        if (fillerBar != null)
            fillerBar.Sprite = sprite;
    }

    /// <summary>Shows the dice's face from the dice-face bundle when it holds it; otherwise the poster stays as it is.</summary>
    public void SetDicePoster(string id)
    {
        var assets = AssetManager.Instance;
        if (assets == null)
            return;
        assets.GetDiceFaces(bundle =>
        {
            if (IsDestroyed || bundle == null)
                return;
            var texture = bundle.LoadTexture(DICE_ITEMS_PATH + "dice" + id + "_face.png");
            if (texture != null && dicePoster != null)
                dicePoster.Sprite = Sprite.FromTexture(texture, name: "dice" + id + "_face");
        });
    }

    /// <summary>The last card of the collection: a dice to come.</summary>
    public void SetAsComingSoon()
    {
        notFoundText?.Set(MetaTags.COMING_SOON);
        animation?.SetActive(false);
        found?.SetActive(false);
        notFound?.SetActive(true);
        if (diceInfoBtn != null)
            diceInfoBtn.Interactable = false;
        diceName?.Node.SetActive(false);
        SetDicePoster(ComingSoonId);
        upgradeEffect?.Node.SetActive(false);
        SetBase(grayBase);
    }

    /// <summary>Only the name (the dice choices' cards): both views hidden.</summary>
    public void ShowName()
    {
        diceName?.Node.SetActive(true);
        animation?.SetActive(false);
        found?.SetActive(false);
        notFound?.SetActive(false);
    }

    public void PlayUpgrade()
    {
        upgradeEffect?.Node.SetActive(true);
        upgradeEffect?.Play();
    }

    public void OpenDiceInfo()
    {
        AudioManager.Instance?.PlayEffect("click");
        ModalManager.Instance?.OpenDiceInfoModal(diceId);
    }

    public static readonly Vector2 Size = new(168, 220);

    /// <summary>The card (168 x 220), its parts named as the collection's template names them.</summary>
    public static DiceCard Build(Node parent, string name, Place place)
    {
        var node = Ui.Group(parent, name, place);
        var card = node.AddComponent<DiceCard>();
        card.grayBase = MetaArt.CardBase(false);
        card.activeBase = MetaArt.CardBase(true);
        card.greenBar = MetaArt.Bar(Theme.Colors.Green);
        card.blueBar = MetaArt.Bar(Theme.Colors.Blue);
        var activeView = Ui.Group(node, "active", Place.Fill());
        card.active = activeView;
        card.cardBase = Ui.Picture(activeView, "card_base", Place.Fill(), card.grayBase).Image;
        var highlight = Ui.Box(activeView, "animation", Place.Fill(new Insets(-8, -8, -8, -8)), Theme.Colors.Green.WithAlpha(0.55f), 26).Node;
        highlight.SetAsFirstSibling();
        highlight.AddComponent<Pulse>();
        highlight.SetActive(false);
        card.animation = highlight;
        card.dicePoster = Ui.Picture(activeView, "dice_poster", Place.Top(0, 26, 112, 112), MetaArt.UnknownDice()).Image;
        card.diceName = Ui.Text(activeView, "dice_name", Place.Bottom(0, 18, 150, 44), "",
            Theme.Texts.Label with { Size = 26, Color = Theme.Colors.Gold });

        var foundView = Ui.Group(activeView, "found", Place.Fill());
        card.found = foundView;
        var chip = Ui.Box(foundView, "level_chip", Place.TopLeft(-6, -6, 80, 36), Theme.Colors.Gold, 18).Node;
        card.cardLevel = Ui.Text(chip, "card_level", Place.Fill(new Insets(6, 6, 2, 2)), "", Theme.Texts.Number with { Size = 22, Color = Theme.Colors.Brown });
        var frame = Ui.Box(foundView, "filler_base", Place.Bottom(0, 24, 140, 30), Theme.Colors.Track, 15).Node;
        card.fillerBase = frame;
        var bar = Ui.Picture(frame, "filler", Place.At(0, 0, 140, 26), card.blueBar);
        card.filler = bar.Node;
        card.fillerBar = bar.Image;
        card.count = Ui.Text(frame, "count", Place.Fill(new Insets(4, 4, 2, 2)), "",
            Theme.Texts.Number with { Size = 22, Color = Color.White, Outline = Theme.Colors.PanelDeep, OutlineWidth = 4 });

        var notFoundView = Ui.Group(activeView, "not_found", Place.Fill());
        card.notFound = notFoundView;
        card.notFoundText = Ui.Tag(notFoundView, "not_found_text", Place.Bottom(0, 14, 150, 60), MetaTags.FIND_IN_CHESTS,
            Theme.Texts.Small with { Size = 20, Color = Theme.Colors.Ink, Wrap = true });

        card.empty = Ui.Group(node, "empty", Place.Fill());
        card.empty.SetActive(false);
        card.upgradeEffect = Ui.Group(node, "upgrade_effect", Place.At(0, 0, 40, 40)).AddComponent<ParticleBurst>();
        card.upgradeEffect.Preset = ParticlePreset.Stars;
        card.upgradeEffect.Node.SetActive(false);
        card.diceInfoBtn = node.AddComponent<Button>();
        card.diceInfoBtn.Clicked += card.OpenDiceInfo;
        return card;
    }
}

/// <summary>Breathes its node's alpha and scale a little (the highlight of a card or slot that can be upgraded).</summary>
public sealed class Pulse : Component
{
    Image? image;
    float time;

    public override void Awake() => image = Node.GetComponent<Image>();

    public override void Update()
    {
        time += Time.DeltaTime;
        float wave = 0.5f + 0.5f * MathF.Sin(time * 4);
        if (image != null)
            image.Alpha = 0.35f + 0.45f * wave;
    }
}
