using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Match.Seats;

namespace Zelvak.Match.Hud;

/// <summary>
/// What the local player may tap in the match scene now: the own dice while they can be rolled, else a number
/// of the board's open tooltip, else the first token the board highlights. The tests and the program's
/// autoplayer play the own seat through it, as a player would.
/// </summary>
public static class OwnTurn
{
    public static Node? NextTap()
    {
        if (Node.FindByPath("Canvas/ui_layer/" + MatchSeats.ContainerName + "/0")?.GetComponent<PlayerHandler>() is { DiceEnabled: true, diceButton: { } dice })
            return dice.Node;
        if (Node.FindByPath("Canvas/ui_layer/tooltip/base/numbers") is { ActiveInHierarchy: true } numbers &&
            numbers.Children.FirstOrDefault(n => n.ActiveSelf) is { } number)
            return number;
        var board = Node.FindByPath("Canvas/ui_layer/board")?.Children.FirstOrDefault();
        return board?.Find("tokens")?.Children.FirstOrDefault(t => t.ActiveInHierarchy && t.GetComponent<Button>() is { Interactable: true });
    }
}
