using BenchmarkDotNet.Attributes;
using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Bench;

/// <summary>
/// Whole four-seat matches against the computer with bots on every seat: the real engine and bot driver,
/// the bots' choice deciding every move, on the manual clock (no waiting). Matches per second =
/// <see cref="MatchesPerInvoke"/> / the reported mean time.
/// </summary>
[MemoryDiagnoser]
public class BotMatchBench
{
    public const int MatchesPerInvoke = 100;
    private int seed;

    public enum Room { LudoClassic, LudoMaster, ZelvakClassic }

    [Params(Room.LudoClassic, Room.LudoMaster, Room.ZelvakClassic)]
    public Room Variant;

    [Benchmark(OperationsPerInvoke = MatchesPerInvoke)]
    public int FourSeatBotMatches()
    {
        var (type, room) = Variant switch
        {
            Room.LudoClassic => (GameType.Ludo, RoomType.Classic),
            Room.LudoMaster => (GameType.Ludo, RoomType.Master),
            _ => (GameType.Zelvak, RoomType.Classic),
        };
        int moves = 0;
        for (int i = 0; i < MatchesPerInvoke; i++)
        {
            var match = new BotMatch(type, room, GameMode.FourPlayer, ++seed, localIsBot: true, checkInvariants: false);
            var result = match.Run();
            if (!result.Ended) throw new InvalidOperationException($"match {seed} did not end");
            moves += result.Moves;
        }
        return moves;
    }
}
