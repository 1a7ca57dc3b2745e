using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.User;
using Zelvak.Meta.Chests;

namespace Zelvak.Meta;

/// <summary>
/// Where the ad meter and the payment dialog show a reward: the reward chests' card
/// (<see cref="ChestCard"/>) of a currency and an amount, at its standard size scaled to fit the place.
/// Its texts are the card's: "+" and the short amount, and the kind ("GOLD", "GEMS", "MAGIC CHEST", or
/// "XP BOOSTER" with its duration in one unit instead of an amount).
/// </summary>
public sealed class RewardCardSpot
{
    readonly ChestCard card;

    RewardCardSpot(Node node, ChestCard card)
    {
        Node = node;
        this.card = card;
    }

    /// <summary>The spot (the card's holder, of the place's size).</summary>
    public Node Node { get; }

    /// <summary>The card shown.</summary>
    public ChestCard Card => card;

    /// <summary>What the card shows now: its amount text and its kind text.</summary>
    public (string Count, string Type) Shown => (card.Text("count"), card.Text("type"));

    public static RewardCardSpot Add(Node parent, string name, Place place)
    {
        var node = Ui.Group(parent, name, place);
        var card = ChestCard.Build(node, "card", Place.Sized(ChestArt.CardWidth, ChestArt.CardHeight));
        float scale = Math.Min(node.Size.X / ChestArt.CardWidth, node.Size.Y / ChestArt.CardHeight);
        card.Node.LocalScale = new Vector2(scale, scale);
        return new RewardCardSpot(node, card);
    }

    public void Show(GameCurrencyType currency, long amount) => card.Initialize(currency, amount);
}
