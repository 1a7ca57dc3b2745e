using BenchmarkDotNet.Attributes;
using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Bench;

/// <summary>
/// Whole four-seat classic matches through the two-dice engine and the recording board, every choice a
/// random legal one. Matches per second = <see cref="MatchesPerInvoke"/> / the reported mean time.
/// </summary>
[MemoryDiagnoser]
public class RulesMatchBench
{
    public const int MatchesPerInvoke = 100;
    private int seed;

    [Params(false, true)]
    public bool AgainstAI;

    [Benchmark(OperationsPerInvoke = MatchesPerInvoke)]
    public int ClassicFourSeatMatches()
    {
        int moves = 0;
        for (int i = 0; i < MatchesPerInvoke; i++)
        {
            var match = new RandomMatch(RoomType.Classic, 4, teamup: false, AgainstAI, ++seed, checkInvariants: false);
            var result = match.Run();
            if (!result.Ended) throw new InvalidOperationException($"match {seed} did not end");
            moves += result.Moves;
        }
        return moves;
    }
}
