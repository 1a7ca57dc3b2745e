/*
 * Plays whole bot matches for each game, room and mode that Setups lists, with seeds 1 to 60 per
 * row. BotMatch.Run drives a match to its end or throws. The test then checks that the match
 * ended, that the manager sent and refused nothing, and that the ranks are complete.
 */
using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Tests.Rules;

public class RandomBotMatchTests
{
    public static TheoryData<GameType, RoomType, GameMode, bool> Setups()
    {
        var data = new TheoryData<GameType, RoomType, GameMode, bool>();
        foreach (var room in new[] { RoomType.Classic, RoomType.Quick, RoomType.Master, RoomType.Arrow })
        {
            data.Add(GameType.Ludo, room, GameMode.FourPlayer, true);
            data.Add(GameType.Ludo, room, GameMode.OneVsOne, false);
        }
        foreach (var room in new[] { RoomType.Classic, RoomType.Quick, RoomType.ZelvakLong })
        {
            data.Add(GameType.Zelvak, room, GameMode.FourPlayer, true);
            data.Add(GameType.Zelvak, room, GameMode.OneVsOne, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void WholeMatchesAgainstBotsKeepEveryInvariantAndEnd(GameType type, RoomType room, GameMode mode, bool localIsBot)
    {
        const int matches = 60;
        int seats = mode == GameMode.OneVsOne ? 2 : 4;
        for (int seed = 1; seed <= matches; seed++)
        {
            var match = new BotMatch(type, room, mode, seed, localIsBot);
            BotMatch.Result result;
            try
            {
                result = match.Run();
            }
            catch (InvalidOperationException e)
            {
                Assert.Fail($"seed {seed}: {e.Message}");
                // Needed although Assert.Fail throws: without it the compiler sees a path that
                // reads result unassigned.
                return;
            }
            Assert.True(result.Ended, $"seed {seed}: the match did not end after {result.Moves} moves, {result.Seconds:0} s");
            Assert.Empty(match.Manager.Sent);
            Assert.Equal(0, match.Manager.Refused);
            // Rank 0 counts as unranked, so a seat left without a rank shortens the list and
            // fails: four seats must give 1,2,3,4 and two seats 1,2.
            var ranks = result.Ranks.Where(r => r > 0).OrderBy(r => r).ToArray();
            Assert.True(Enumerable.Range(1, seats).SequenceEqual(ranks), $"seed {seed}: ranks {string.Join(",", result.Ranks)}");
        }
    }
}
