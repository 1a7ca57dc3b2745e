using System.Globalization;
using Zelvak.Engine;
using Zelvak.Foundation.Kit;

namespace Zelvak.Match.Board;

/// <summary>The four goal counters of the board, one per place on screen (relative seat): tokens brought home.</summary>
public sealed class GoalRecord : Component
{
    /// <summary>The counters by relative seat; each is shown only while its count is above 0.</summary>
    public readonly TextHandle?[] goalRecordText = new TextHandle?[4];

    /// <summary>The badge each counter sits on, shown and hidden with it; the text alone when absent.</summary>
    public readonly Node?[] badges = new Node?[4];

    public override void Awake()
    {
        for (int i = 0; i < goalRecordText.Length; i++)
            Holder(i)?.SetActive(false);
    }

    Node? Holder(int i) => badges[i] ?? goalRecordText[i]?.Node;

    /// <summary>Shows <paramref name="value"/> at relative seat <paramref name="playerIndex"/> (hidden at 0).</summary>
    public void UpdateGoalRecord(int playerIndex, int value)
    {
        if (playerIndex < 0 || playerIndex >= goalRecordText.Length || goalRecordText[playerIndex] is not { } text)
            return;
        text.Set(value.ToString(CultureInfo.InvariantCulture));
        Holder(playerIndex)!.SetActive(value > 0);
    }
}
