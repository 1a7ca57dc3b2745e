using Xunit.Abstractions;
using Zelvak.LocalServer;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.LocalServer.Clients;

namespace Zelvak.Tests.LocalServer;

/// <summary>
/// Whole matches through proxies that cut each player's connection every 10 to 30 s of the server's clock (a
/// seeded schedule; the clock is driven, so the matches take a few seconds). The players come back after one
/// to three seconds and resume by room check. Every match must end once, every board must end equal to the
/// server's, and every balance must equal its start less the fees plus the prizes. The clock moves on only
/// once the network has settled (every frame sent has been read and handled), and each join and reconnect is
/// settled before the next, so a run does not depend on how fast the machine is: it plays the same matches
/// every time.
/// </summary>
public class ConnectionFaultTests(ITestOutputHelper output)
{
    sealed class Player(MatchClient client, DropProxy proxy, GameMode mode)
    {
        public readonly MatchClient Client = client;
        public readonly DropProxy Proxy = proxy;
        public readonly GameMode Mode = mode;
        public double NextDrop;
        public double BackAt = -1;
        public int Matches;
        public long Expected = AccountStore.StartCoins;
        public readonly HashSet<string> Rooms = [];
    }

    [Fact]
    public void MatchesEndOnceWithTheServersBoardWhileConnectionsDropAtRandom()
    {
        using var env = new MatchServer(o =>
        {
            o.BotDelayScale = 1;
            o.TurnSwitchDelay = TimeSpan.FromMilliseconds(500);
            o.DiceSeed = 99;
        });
        var random = new Random(2024);
        var players = new List<Player>();
        for (int i = 0; i < 6; i++)
        {
            var proxy = new DropProxy(env.Port);
            var client = new MatchClient(_ => new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, proxy.Port), "dev-f" + i, seed: i);
            client.Connect();
            players.Add(new Player(client, proxy, i < 4 ? GameMode.FourPlayer : GameMode.OneVsOne) { NextDrop = random.Next(10, 31) });
        }
        // A longer probe: ZELVAK_FAULT_MATCHES=20 dotnet test --filter ConnectionFaultTests
        int MatchesEach = int.TryParse(Environment.GetEnvironmentVariable("ZELVAK_FAULT_MATCHES"), out int more) && more > 0 ? more : 2;
        double now = 0;
        const double Step = 0.25;
        var config = new Dictionary<GameMode, GameConfiguration>
        {
            [GameMode.FourPlayer] = new() { gameMode = GameMode.FourPlayer, roomCost = 100, playerCount = 4 },
            [GameMode.OneVsOne] = new() { gameMode = GameMode.OneVsOne, roomCost = 100, playerCount = 2 },
        };
        var clients = players.Select(p => p.Client).ToList();
        // Generous: a settled network takes milliseconds, even on a loaded machine.
        void Settle() => MatchClient.Quiesce(clients, TimeSpan.FromSeconds(60));
        try
        {
            for (int step = 0; step < 20_000 * MatchesEach && players.Any(p => p.Matches < MatchesEach); step++)
            {
                Settle();
                foreach (var p in players)
                {
                    var c = p.Client;
                    if (p.BackAt >= 0)
                    {
                        if (now >= p.BackAt)
                        {
                            p.BackAt = -1;
                            c.Reconnect();
                            Settle();
                        }
                        continue;
                    }
                    if (now >= p.NextDrop && p.Matches < MatchesEach)
                    {
                        p.Proxy.Drop();
                        c.Drop();
                        p.NextDrop = now + random.Next(10, 31);
                        p.BackAt = now + 1 + random.Next(0, 3);
                        continue;
                    }
                    bool ended = c.End != null;
                    if (ended && c.RoomId != null && p.Rooms.Add(c.RoomId))
                    {
                        Assert.Equal(env.Server.Rooms.BoardOf(c.RoomId), c.Board());
                        int rank = c.End!.ranks![c.SelfIndex];
                        p.Expected += config[p.Mode].WinAmount(rank) - 100;
                        p.Matches++;
                    }
                    if (p.Matches < MatchesEach && (c.JoinAck == null ? now % 5 < Step : ended))
                    {
                        c.Join(p.Mode);
                        Settle();
                    }
                }
                env.Advance(TimeSpan.FromSeconds(Step));
                now += Step;
            }
            Settle();
            Assert.All(players, p => Assert.Equal(MatchesEach, p.Matches));
            foreach (var p in players)
                Assert.Equal(p.Expected, env.Coins(p.Client.UserId));
            int drops = players.Sum(p => p.Proxy.Drops);
            var store = env.Server.Store;
            Assert.Equal(0, store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM matches WHERE state != 'ended'")));
            long matches = store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM matches"));
            // One match per room the players finished in, each recorded once.
            Assert.Equal(players.SelectMany(p => p.Rooms).Distinct().Count(), matches);
            output.WriteLine(matches + " matches, " + drops + " drops, " + now + " s of server time, " + players.Sum(p => p.Client.Resyncs) + " resyncs");
            Assert.True(drops >= 6, "drops " + drops);
        }
        finally
        {
            foreach (var p in players)
            {
                p.Client.Dispose();
                p.Proxy.Dispose();
            }
        }
    }
}
