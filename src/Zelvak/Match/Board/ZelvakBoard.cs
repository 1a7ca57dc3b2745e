namespace Zelvak.Match.Board;

/// <summary>The two-dice board: a resumed turn enables the dice only when no rolled value is left to play.</summary>
public sealed class ZelvakBoard : GameBoard
{
    public override void ReStartTurn(int index) =>
        ResumeTurn(index, player => player.EnableRoll() && player.GetRolledDices().Count == 0);
}
