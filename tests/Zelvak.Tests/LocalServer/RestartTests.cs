/*
 * Checks that balances, statistics and match fees stay right across a stop of the server. Two
 * tests play through a MatchServer, call Restart and compare what the new run reads from the store
 * with what held before. The third starts a server process four times on one directory, kills it
 * while clients play, then opens the database itself and compares accounts with the ledger in SQL.
 */
using System.Diagnostics;
using System.Globalization;
using Zelvak.LocalServer;
using Zelvak.LocalServer.Rooms;
using Zelvak.LocalServer.Store;
using Zelvak.Rules;
using Zelvak.Tests.LocalServer.Clients;

namespace Zelvak.Tests.LocalServer;

/// <summary>What survives a restart of the server, and what a killed server leaves in its store.</summary>
public class RestartTests
{
    [Fact]
    public void BalancesAndStatisticsOfAFinishedMatchSurviveARestart()
    {
        using var env = new MatchServer();
        var ada = env.Player("dev-ada");
        ada.Join(GameMode.OneVsOne, bet: 500);
        ada.Until(() => ada.JoinAck != null, "join answer");
        env.Advance(TimeSpan.FromSeconds(5));
        ada.Until(() => ada.End != null, "game end");
        long coins = env.Coins(ada.UserId);

        env.Restart();
        var again = env.Player("dev-ada");
        Assert.Equal(ada.UserId, again.UserId);
        Assert.Equal(coins, again.Coins);
        Assert.Equal(1, again.Stats!.gamesPlayed);
        Assert.Equal(ada.End!.killCount, again.Stats.killCount);
        // A finished match must not be taken for an open one at the next start: a refund would
        // hand back the 500 on top of the settled result.
        Assert.False(env.Logged("cut short"));
    }

    [Fact]
    public void AMatchCutByARestartGivesItsFeesBackAndItsRoomIsGone()
    {
        using var env = new MatchServer(o => o.Dice = () => new ScriptedDice(3, 5));
        var ada = env.Player("dev-ada");
        var ben = env.Player("dev-ben");
        // With automatic play off neither client moves, so the match is still open when the server
        // restarts.
        ada.AutoPlay = ben.AutoPlay = false;
        foreach (var c in new[] { ada, ben })
        {
            c.Join(GameMode.OneVsOne, bet: 1000);
            c.Until(() => c.JoinAck != null, "join answer");
        }
        ada.Until(() => ada.Has("GS"), "game start");
        // The bet of 1000 equals the starting coins, so a taken fee leaves exactly 0 and a
        // returned one is plain to see.
        Assert.Equal(0, env.Coins(ada.UserId));

        env.Restart();
        Assert.True(env.Logged("1 match(es) cut short"));
        Assert.Equal(AccountStore.StartCoins, env.Coins(ada.UserId));
        Assert.Equal(AccountStore.StartCoins, env.Coins(ben.UserId));
        ada.Reconnect();
        ada.Until(() => ada.End != null, "the room check's answer");
        Assert.Equal("error 1", ada.End!.gameEndMessage);
    }

    /// <summary>
    /// The server program is killed at random moments while players play whole matches; after each kill it
    /// starts on the same data. Every balance must equal its start plus its ledger, and every match must be
    /// either finished with all its players settled, or refunded.
    /// </summary>
    [Fact]
    public void AKilledServerNeverLeavesAHalfWrittenChange()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zelvak-kill-" + Guid.NewGuid().ToString("N"));
        var random = new Random(4);
        try
        {
            for (int round = 0; round < 4; round++)
            {
                using var server = ServerProcess.Start(dir, "--matchmaking-wait", "0.05", "--start-delay", "0", "--turn-switch-delay", "0",
                    "--bot-delay-scale", "0", "--dice-seed", round.ToString(CultureInfo.InvariantCulture));
                // Seeds differ between clients and rounds (client 3 of round 2 gets 23), while
                // device names repeat, so later rounds play on with the accounts of earlier ones.
                var players = Enumerable.Range(0, 6).Select(i => new MatchClient(server.Port, "dev-" + i, seed: i + round * 10)).ToList();
                foreach (var p in players)
                    p.Connect();
                var until = Stopwatch.StartNew();
                var life = TimeSpan.FromMilliseconds(random.Next(200, 900));
                while (until.Elapsed < life)
                {
                    // A client asks for a match while it has no answer, or once its last match
                    // ended or was quit. String hashes differ between .NET processes, so the split
                    // between the two modes varies from run to run.
                    foreach (var p in players)
                        if (p.JoinAck == null || p.End != null || p.QuitAck != null)
                            p.Join(p.UserId.GetHashCode() % 2 == 0 ? GameMode.OneVsOne : GameMode.FourPlayer);
                    Thread.Sleep(20);
                }
                // The kill comes before the clients are disposed, so the server dies with them
                // still connected.
                server.Kill();
                foreach (var p in players)
                    p.Dispose();
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A last start takes in what the kills left: the matches cut short are refunded.
            var store = new SqliteServerStore(dir, [AccountStore.Schema, MatchLedger.Schema], _ => { });
            new MatchLedger(store).RefundUnfinished();
            store.Read(tx =>
            {
                // COALESCE turns the missing sum of an account without ledger rows into 0; a
                // comparison with NULL would not be true and would hide a wrong balance. Ledger
                // rows of -100 and +200, for example, demand 1100 coins.
                var wrong = tx.Query("""
                                     SELECT a.user_id FROM accounts a
                                     WHERE a.coins != 1000 + (SELECT COALESCE(SUM(coins), 0) FROM ledger l WHERE l.user_id = a.user_id)
                                        OR a.gems != 20 + (SELECT COALESCE(SUM(gems), 0) FROM ledger l WHERE l.user_id = a.user_id)
                                     """, r => r.Text("user_id"));
                Assert.Empty(wrong);
                Assert.Equal(0, tx.ScalarLong("SELECT COUNT(*) FROM matches WHERE state = 'started'"));
                Assert.Equal(0, tx.ScalarLong("SELECT COUNT(*) FROM match_players p JOIN matches m USING(match_id) WHERE m.state = 'ended' AND p.prize IS NULL"));
                // Without a finished match the check for unpaid prizes above would pass on an
                // empty set.
                Assert.True(tx.ScalarLong("SELECT COUNT(*) FROM matches WHERE state = 'ended'") > 0, "no match ended at all");
                return 0;
            });
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }
}
