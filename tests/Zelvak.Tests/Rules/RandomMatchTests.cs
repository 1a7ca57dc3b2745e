/*
 * Plays whole Zelvak matches with seeded random choices, seeds 1 to 300 for each row of Setups.
 * RandomMatch.Run drives the match through its MatchHarness, and the harness is read afterwards
 * for resyncs and final ranks. Forced moves must not appear among the sent messages.
 */
using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Tests.Rules;

public class RandomMatchTests
{
    public static TheoryData<RoomType, int, bool, bool> Setups() => new()
    {
        { RoomType.Classic, 4, false, false },
        { RoomType.Classic, 2, false, false },
        { RoomType.Classic, 4, true, false },
        { RoomType.Classic, 4, false, true },
        { RoomType.Quick, 4, false, false },
        { RoomType.Quick, 2, false, true },
        { RoomType.Quick, 4, true, false },
        { RoomType.ZelvakLong, 4, false, false },
        { RoomType.ZelvakLong, 2, false, false },
        { RoomType.ZelvakLong, 4, true, true },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void WholeMatchesWithRandomLegalChoicesKeepEveryInvariantAndEnd(RoomType room, int seats, bool teamup, bool againstAI)
    {
        const int matches = 300;
        for (int seed = 1; seed <= matches; seed++)
        {
            var match = new RandomMatch(room, seats, teamup, againstAI, seed);
            RandomMatch.Result result;
            try
            {
                result = match.Run();
            }
            catch (InvalidOperationException e)
            {
                // An exception from Run says nothing of the seed, so it is turned into a failure
                // that names the one to rerun.
                Assert.Fail($"seed {seed}: {e.Message}");
                return;
            }
            Assert.True(result.Ended, $"seed {seed}: the match did not end after {result.Moves} moves");
            Assert.True(match.OnlyChoicesSent(), $"seed {seed}: a forced move was sent");
            Assert.Equal(0, match.Harness.Resyncs);
            AssertFinalRanks(match.Harness, seats, teamup, seed);
        }
    }

    private static void AssertFinalRanks(MatchHarness h, int seats, bool teamup, int seed)
    {
        var ranked = h.Data.GetPlayers().Where(p => p.IsGameOver()).Select(p => p.rank).OrderBy(r => r).ToArray();
        // Without teams the last seat stays unfinished: 4 seats give 1,2,3 and 2 seats give 1.
        // With teams the match ends once two players have finished, holding ranks 1 and 2.
        int[] expected = teamup ? [1, 2] : Enumerable.Range(1, seats - 1).ToArray();
        Assert.True(expected.SequenceEqual(ranked), $"seed {seed}: finished ranks {string.Join(",", ranked)}");
    }
}
