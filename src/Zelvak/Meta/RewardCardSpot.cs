using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;

namespace Zelvak.Meta;

/// <summary>
/// Where the ad meter and the payment dialog show a reward: one card of a currency and an amount. It
/// is the one place these screens build the card, so the reward chests' card takes its place here.
/// The card's texts are the chests' card's: "+" and the short amount, and the kind ("GOLD", "GEMS",
/// "MAGIC CHEST", or "XP BOOSTER" with its duration in one unit instead of an amount).
/// </summary>
public sealed class RewardCardSpot
{
    readonly PictureHandle icon;
    readonly TextHandle count;
    readonly TextHandle type;

    RewardCardSpot(Node node, PictureHandle icon, TextHandle count, TextHandle type)
    {
        Node = node;
        this.icon = icon;
        this.count = count;
        this.type = type;
    }

    public Node Node { get; }

    /// <summary>What the card shows now: its amount text and its kind text.</summary>
    public (string Count, string Type) Shown => (count.Label.Text, type.Label.Text);

    public static RewardCardSpot Add(Node parent, string name, Place place)
    {
        var node = Ui.Panel(parent, name, place, Theme.Panels.Card, catchTaps: false).Node;
        float w = node.Size.X, h = node.Size.Y;
        var icon = Ui.Picture(node, "icon", Place.Top(0, h * 0.07f, h * 0.5f, h * 0.5f), null);
        var count = Ui.Text(node, "count", Place.Bottom(0, h * 0.2f, w * 0.9f, h * 0.2f), "",
            Theme.Texts.Number with { Size = h * 0.17f, Color = Theme.Colors.InkDark });
        var type = Ui.Text(node, "type", Place.Bottom(0, h * 0.06f, w * 0.9f, h * 0.14f), "",
            Theme.Texts.Label with { Size = h * 0.11f, Color = Theme.Colors.InkMuted });
        return new RewardCardSpot(node, icon, count, type);
    }

    public void Show(GameCurrencyType currency, long amount)
    {
        count.Set("+" + NumberFormatter.ToSimpleK(amount));
        switch (currency)
        {
            case GameCurrencyType.Gold:
                type.Set("GOLD");
                icon.Image.Sprite = MetaArt.CoinPack(3);
                break;
            case GameCurrencyType.Chest:
                type.Set("MAGIC CHEST");
                icon.Image.Sprite = MetaArt.Chest();
                break;
            case GameCurrencyType.Gem:
                type.Set("GEMS");
                icon.Image.Sprite = MetaArt.GemPack(3);
                break;
            default:
                type.Set("XP BOOSTER");
                icon.Image.Sprite = MetaArt.Booster(1);
                count.Set(VXTime.FormatTime((int)Math.Clamp(amount, 0, int.MaxValue), 1));
                break;
        }
    }
}
