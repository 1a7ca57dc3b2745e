using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Zelvak.Rules;
using Zelvak.Tests.LocalServer.Clients;

namespace Zelvak.ServerLoad;

/// <summary>
/// Load probe of the local server: one server process on loopback and N codec-level players, each playing
/// four-seat matches whose empty seats the server fills with its bots, one after another, for a fixed time.
/// The players take 0.3 to 1.2 s over each action (<c>--no-think</c>: at once), the bots their own thinking times
/// (scaled by <c>--bot-delay-scale</c>); each player picks game, rules, mode and bet at random, so most rooms fill up with bots. It reports the matches
/// held at once, the time from a player's message to the server's answer (median, 99th percentile, worst) and
/// the server process's CPU. Usage: <c>--clients 500 --seconds 60 --bot-delay-scale 0.25</c>.
/// Everything stays on 127.0.0.1, and the run stops by itself.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int clients = Option(args, "--clients", 500);
        int seconds = Option(args, "--seconds", 60);
        string botScale = OptionText(args, "--bot-delay-scale", "0.25");
        string dir = Path.Combine(Path.GetTempPath(), "zelvak-load-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        using var server = Option(args, "--port", 0) is int given and > 0 ? ServerProcess.Attach(given) : ServerProcess.Start(dir, "--max-connections", (clients + 64).ToString(CultureInfo.InvariantCulture),
            "--matchmaking-wait", "1", "--start-delay", "0.2", "--turn-switch-delay", "0", "--bot-delay-scale", botScale,
            "--turn-time", "15", "--dice-seed", "1");
        // A stopped probe (Ctrl-C, a time limit) stops its server too.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Kill();
        Console.CancelKeyPress += (_, _) => server.Kill();
        Console.WriteLine("server pid " + server.Pid + " on port " + server.Port + "; " + clients + " players for " + seconds + " s");

        var answers = new ConcurrentQueue<double>();
        bool measuring = false;
        var players = new List<MatchClient>();
        for (int i = 0; i < clients; i++)
        {
            var c = new MatchClient(server.Port, "load-" + i.ToString(CultureInfo.InvariantCulture), seed: i);
            if (!args.Contains("--no-think"))
            {
                // A player takes a moment over each roll and move, as a person would.
                var think = new Random(i);
                c.Think = () => TimeSpan.FromMilliseconds(think.Next(300, 1200));
            }
            c.OnAnswer = t =>
            {
                if (Volatile.Read(ref measuring))
                    answers.Enqueue(t.TotalMilliseconds);
            };
            c.Connect();
            players.Add(c);
        }
        Console.WriteLine("all signed in");
        var wall = Stopwatch.StartNew();
        var samples = new List<int>();
        double cpuStart = 0, measureStart = 0;
        int matches = 0, seated = 0;
        var seenRooms = new HashSet<(int, string)>();
        var pick = new Random(3);
        RoomType[] zelvak = [RoomType.Classic, RoomType.Quick, RoomType.ZelvakLong];
        RoomType[] ludo = [RoomType.Classic, RoomType.Quick, RoomType.Master, RoomType.Arrow];
        int[] bets = [100, 500, 1000];
        // Players come in over the first 20 s and each picks its game, so most rooms fill up with bots.
        var firstJoin = Enumerable.Range(0, clients).Select(i => TimeSpan.FromSeconds(20.0 * i / clients)).ToArray();
        int botSeats = 0, humanSeats = 0;
        var asked = new bool[clients];
        while (wall.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            int playing = 0;
            var rooms = new HashSet<string>();
            for (int i = 0; i < players.Count; i++)
            {
                var c = players[i];
                bool inMatch = c.Has("GS") && c.End == null && c.JoinAck?.errorCode == 0;
                if (inMatch)
                {
                    playing++;
                    rooms.Add(c.RoomId ?? "");
                }
                if (c.End != null && c.RoomId != null && seenRooms.Add((i, c.RoomId)))
                    matches++;
                if (inMatch && c.RoomId is { } room && seenRooms.Add((-1, room)))
                {
                    var (bots, people) = c.Seats();
                    botSeats += bots;
                    humanSeats += people;
                }
                bool idle = c.JoinAck == null ? false : c.JoinAck.errorCode != 0 ? c.JoinAck.errorCode != 2 : c.End != null;
                if ((!c.Has("RJA") && !asked[i] && wall.Elapsed >= firstJoin[i]) || idle)
                {
                    var game = pick.Next(2) == 0 ? GameType.Zelvak : GameType.Ludo;
                    var rules = game == GameType.Zelvak ? zelvak[pick.Next(zelvak.Length)] : ludo[pick.Next(ludo.Length)];
                    c.Join(pick.Next(2) == 0 ? GameMode.OneVsOne : GameMode.FourPlayer, bets[pick.Next(bets.Length)], rules, game: game);
                    asked[i] = true;
                }
            }
            // Measure once most players are in their first matches.
            if (!measuring && wall.Elapsed > TimeSpan.FromSeconds(Math.Min(25, seconds / 2)))
            {
                Volatile.Write(ref measuring, true);
                cpuStart = CpuSeconds(server.Pid);
                measureStart = wall.Elapsed.TotalSeconds;
            }
            if (measuring)
            {
                samples.Add(rooms.Count);
                seated = Math.Max(seated, playing);
            }
            if (args.Contains("--verbose"))
                Console.WriteLine(wall.Elapsed.TotalSeconds.ToString("0", CultureInfo.InvariantCulture) + " s: " + playing + " playing in " + rooms.Count + " rooms");
            Thread.Sleep(1000);
        }
        double cpu = CpuSeconds(server.Pid) - cpuStart;
        double span = wall.Elapsed.TotalSeconds - measureStart;
        Volatile.Write(ref measuring, false);
        var sorted = answers.ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine("players in matches at once: at most " + seated);
        Console.WriteLine("matches held at once: min " + samples.DefaultIfEmpty().Min() + ", mean " +
                          (samples.Count == 0 ? 0 : samples.Average()).ToString("0", CultureInfo.InvariantCulture) + ", max " + samples.DefaultIfEmpty().Max());
        Console.WriteLine("matches finished: " + matches);
        Console.WriteLine("seats of the matches seen: " + humanSeats + " players, " + botSeats + " bots");
        Console.WriteLine("answers measured: " + sorted.Length + " (" + (sorted.Length / Math.Max(1, span)).ToString("0", CultureInfo.InvariantCulture) + " a second)");
        Console.WriteLine("answer time ms: median " + F(P(0.5)) + ", p99 " + F(P(0.99)) + ", p99.9 " + F(P(0.999)) + ", worst " + F(sorted.DefaultIfEmpty().Max()));
        Console.WriteLine("faults in the players: " + players.Sum(c => c.Faults.Count) + ", resynchronisations: " + players.Sum(c => c.Resyncs));
        Console.WriteLine("server CPU: " + (100 * cpu / Math.Max(1e-9, span)).ToString("0.0", CultureInfo.InvariantCulture) + " % of one core (" + Environment.ProcessorCount + " cores)");
        foreach (var c in players)
            c.Dispose();
        server.Kill();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    static string F(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>User and system CPU time of a process, from /proc.</summary>
    static double CpuSeconds(int pid)
    {
        if (pid == 0)
            return 0;
        var fields = File.ReadAllText("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    static int Option(string[] args, string name, int fallback) =>
        int.TryParse(OptionText(args, name, ""), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    static string OptionText(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
