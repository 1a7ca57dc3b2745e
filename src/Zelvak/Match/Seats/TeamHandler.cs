using Zelvak.Engine;
using Zelvak.Engine.UI;

namespace Zelvak.Match.Seats;

/// <summary>
/// The tag of a seat in a team game: "A" for the even seats, "B" for the odd ones (team-mates sit opposite),
/// and the dice-sharing look of a seat whose team-mate plays its dice.
/// </summary>
public sealed class TeamHandler : Component
{
    public Label? teamName1;
    public Label? teamName2;
    public Node? diceSharing;
    public Node? normalMode;

    public void SetTeam(int index)
    {
        string team = index % 2 == 0 ? "A" : "B";
        if (teamName1 != null)
            teamName1.Text = team;
        if (teamName2 != null)
            teamName2.Text = team;
        ToggleDiceShare(false);
        Node.SetActive(true);
    }

    public void Hide() => Node.SetActive(false);

    public void ToggleDiceShare(bool show)
    {
        diceSharing?.SetActive(show);
        normalMode?.SetActive(!show);
    }
}
