using Zelvak.Match;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    BoardFakes? boardFakes;

    /// <summary>The recording seat views and undo widget around the real board (<see cref="WithBoard"/>).</summary>
    public BoardFakes Seats => boardFakes ?? throw Missing(nameof(WithBoard));

    /// <summary>
    /// The match controller (<see cref="WithMatch"/>) with the real board templates in a match scene whose seat
    /// views and undo widget record the board's calls (<see cref="Seats"/>).
    /// </summary>
    public TestWorld WithBoard()
    {
        WithMatch();
        boardFakes = new BoardFakes();
        var fakes = boardFakes;
        return Part(() => fakes.Register(Views), MatchServices.Reset);
    }
}
