/*
 * Builds and fills one tile of a dice's undo skills, which switches between a locked and an
 * unlocked view over a shared background. Build creates the node tree and stores its parts in the
 * component's fields; the texts stay blank until Initialize writes them. Initialize can run again
 * on the same tile, as it sets both views anew and turns the glow and the upgrade effect off.
 * ToggleAnimation and PlayUpgrade therefore belong after it, or their effect is lost. Parts that
 * are null are skipped.
 */
using System.Globalization;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Meta.Dice;

/// <summary>
/// One of a dice's six undo skills: slots 1 to 5 lower the undo price from their level on (locked
/// below it), slot 6 says whether the dice gives an extra undo.
/// </summary>
public sealed class UndoSkill : Component
{
    public const int ExtraUndoSlot = 6;

    public Node? locked;
    public Node? unlocked;
    public TextHandle? mainStats;
    public TagHandle? statsHeading;
    public TextHandle? number;
    public TextHandle? superText;
    public TextHandle? unlocksAt;
    public Image? background;
    public Color lockColor = Color.FromBytes(70, 70, 96);
    public Color activeColor = Color.FromBytes(60, 90, 190);
    public Node? animElement;
    public ParticleBurst? upgradeEffect;

    /// <summary>
    /// The cost is read only when active is true and extraUndo only for slot 6, so the other
    /// arguments have no visible effect there.
    /// </summary>
    public void Initialize(int undoIndex, bool active, float cost, bool extraUndo)
    {
        upgradeEffect?.Node.SetActive(false);
        locked?.SetActive(!active);
        unlocked?.SetActive(active);
        SetNumber(undoIndex);
        if (background != null)
            background.Color = active ? activeColor : lockColor;
        ToggleAnimation(false);
        unlocksAt?.Set("Lvl " + undoIndex.ToString(CultureInfo.InvariantCulture));
        // A locked slot keeps its earlier stats texts; they stay out of sight because the unlocked
        // node is off.
        if (active)
        {
            statsHeading?.Set(MetaTags.COST_REDUCE);
            mainStats?.Set(CostReduction(cost).ToString(CultureInfo.InvariantCulture) + "%");
        }
        // Must come after the general set-up, because it overwrites it: slot 6 ends up unlocked
        // and in the active colour even when active is false, and yes or no replaces any
        // percentage written above.
        if (undoIndex == ExtraUndoSlot)
        {
            var yesNo = extraUndo ? LocaleTags.YES : LocaleTags.NO;
            // Without a locale manager or a translation the tag itself is shown, so the label is
            // not left empty.
            mainStats?.Set(LocaleManager.Instance?.GetLocaleString(yesNo) ?? yesNo);
            statsHeading?.Set(MetaTags.EXTRA_UNDO);
            locked?.SetActive(false);
            unlocked?.SetActive(true);
            if (background != null)
                background.Color = activeColor;
        }
    }

    /// <summary>
    /// The percent off the undo price of a factor: (1 - cost) x 100 in single precision, truncated, after
    /// rounding away the float's last digits (so 0.85 gives 15, not 14, and 0.875 still gives 12).
    /// </summary>
    public static int CostReduction(float cost) => (int)MathF.Round((1 - cost) * 100, 3);

    /// <summary>The slot's number with its English ordinal suffix.</summary>
    public void SetNumber(int value)
    {
        number?.Set(value.ToString(CultureInfo.InvariantCulture));
        superText?.Set(Suffix(value));
    }

    /// <summary>
    /// Only 1, 2 and 3 have endings of their own; slots 4 to 6 share the default.
    /// </summary>
    public static string Suffix(int value) => value switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    public void ToggleAnimation(bool play) => animElement?.SetActive(play);

    /// <summary>
    /// The node has to be switched on before playing, since Build and Initialize leave it off.
    /// Nothing here turns it off when the burst ends; the next Initialize does.
    /// </summary>
    public void PlayUpgrade()
    {
        upgradeEffect?.Node.SetActive(true);
        upgradeEffect?.Play();
    }

    public static UndoSkill Build(Node parent, string name, Place place)
    {
        var node = Ui.Group(parent, name, place);
        var slot = node.AddComponent<UndoSkill>();
        var glow = Ui.Box(node, "anim_element", Place.Fill(new Insets(-7, -7, -7, -7)), Theme.Colors.Gold, 24).Node;
        glow.AddComponent<Pulse>();
        slot.animElement = glow;
        // The lock colour comes from the new component's field default, so the tile looks locked
        // until Initialize picks a colour.
        slot.background = Ui.Box(node, "background", Place.Fill(), slot.lockColor, 20).Image;
        var corner = Ui.Row(node, "ordinal", Place.TopLeft(10, 6, 70, 40), spacing: 0, justify: StackAlign.Start);
        slot.number = Ui.Text(corner.Node, "number", Place.Sized(26, 40), "", Theme.Texts.Number with { Size = 30, Color = Color.White });
        slot.superText = Ui.Text(corner.Node, "super_text", Place.Sized(30, 28), "", Theme.Texts.Small with { Size = 18, Color = Theme.Colors.Warm });
        var open = Ui.Group(node, "unlocked", Place.Fill());
        slot.unlocked = open;
        slot.statsHeading = Ui.Tag(open, "stats_heading", Place.Bottom(0, 16, 180, 44), "",
            Theme.Texts.Small with { Size = 20, Color = Theme.Colors.Warm, Wrap = true });
        slot.mainStats = Ui.Text(open, "main_stats", Place.At(0, 6, 160, 56), "",
            Theme.Texts.Number with { Size = 44, Outline = Theme.Colors.GoldDeep, OutlineWidth = 4 });
        var shut = Ui.Group(node, "locked", Place.Fill());
        slot.locked = shut;
        Ui.Picture(shut, "lock", Place.At(0, 10, 60, 60), MetaArt.Lock());
        slot.unlocksAt = Ui.Text(shut, "unlocks_at", Place.Bottom(0, 14, 160, 36), "", Theme.Texts.Number with { Size = 24, Color = Theme.Colors.Ink });
        var effect = Ui.Group(node, "upgrade_effect", Place.At(0, 0, 40, 40)).AddComponent<ParticleBurst>();
        effect.Preset = ParticlePreset.Sparkle;
        effect.Node.SetActive(false);
        slot.upgradeEffect = effect;
        return slot;
    }
}
