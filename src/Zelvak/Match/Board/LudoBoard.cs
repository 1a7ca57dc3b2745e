using Zelvak.Rules;

namespace Zelvak.Match.Board;

/// <summary>The one-die board: a resumed turn enables the die for a local player whose phase is a roll, values left or not.</summary>
public sealed class LudoBoard : GameBoard
{
    public override void ReStartTurn(int index) => ResumeTurn(index, player =>
        player.GetPlayerType() == PlayerType.Self
        && (player.playerState == PlayerState.DiceRoll
            || (player.playerState == PlayerState.Partner && player.partnerState == PlayerState.DiceRoll)
            || player.GetRewardState() is RewardState.DiceRollImmediate or RewardState.DiceRollTurnEnd));
}
