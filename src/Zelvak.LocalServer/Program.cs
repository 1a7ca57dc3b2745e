/*
 * Turns the command line and two environment variables into a running game server and holds the
 * process open until it is asked to stop. Main has ParseArgs build an Options record, adds the two
 * sandbox keys to its server settings, and only then hands those settings to LocalGameServer and
 * starts listening. ParseArgs and the Timings setters write into one shared LocalServerOptions
 * object, which is filled before the server is constructed. Messages go to standard error, and the
 * exit code is 2 for a bad command line, 1 when listening fails and 0 after a requested stop.
 */
using System.Globalization;
using System.Net;

namespace Zelvak.LocalServer;

/// <summary>
/// The local game server as a console program:
/// <c>--address 127.0.0.1 --port 18080 --alt-port 18443 --data-dir PATH --max-connections N</c>, and the match
/// timings in seconds (<c>--matchmaking-wait</c>, <c>--start-delay</c>, <c>--turn-time</c>, <c>--turn-grace</c>,
/// <c>--turn-switch-delay</c>, <c>--finished-room-keep</c>), the meta-game's periods in seconds (<c>--league-period</c>,
/// <c>--quest-period</c>, <c>--daily-bonus-period</c>), <c>--bot-delay-scale F</c> and <c>--dice-seed N</c>.
/// Point a client at it with the settings server-host, server-port and server-alt-port. The key of
/// the social sandbox's tokens comes from the environment variable ZELVAK_SOCIAL_SANDBOX_KEY (the
/// client's "social-sandbox-key"; not an option, so it never shows in a process list); without it
/// the server uses a random key kept in its data directory, which the client is then given. The key
/// of the sandbox store's purchase tokens (the client's "store-sandbox-key") comes the same way from
/// ZELVAK_STORE_SANDBOX_KEY, or from a random key kept in the data directory.
/// </summary>
public static class Program
{
    public const int DefaultPort = 18080;
    public const int DefaultAltPort = 18443;
    public const string SandboxKeyVariable = "ZELVAK_SOCIAL_SANDBOX_KEY";
    public const string StoreKeyVariable = "ZELVAK_STORE_SANDBOX_KEY";

    public static int Main(string[] args)
    {
        // ParseArgs returns an Options object even when it fails, filled only up to the bad
        // argument, so problem has to be checked before options is used.
        var options = ParseArgs(args, out string? problem);
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine("usage: Zelvak.LocalServer [--address IP] [--port N] [--alt-port N] [--data-dir PATH] [--max-connections N]" +
                                    " [--matchmaking-wait S] [--start-delay S] [--turn-time S] [--turn-grace S] [--turn-switch-delay S]" +
                                    " [--finished-room-keep S] [--league-period S] [--quest-period S] [--daily-bonus-period S]" +
                                    " [--bot-delay-scale F] [--dice-seed N]");
            return 2;
        }
        string? key = Environment.GetEnvironmentVariable(SandboxKeyVariable);
        // A variable that is set but empty counts as unset: null is stored, and the same emptiness
        // test later decides whether the key file's path is printed.
        options.Server.SocialSandboxKey = string.IsNullOrEmpty(key) ? null : key;
        string? storeKey = Environment.GetEnvironmentVariable(StoreKeyVariable);
        options.Server.StoreSandboxKey = string.IsNullOrEmpty(storeKey) ? null : storeKey;
        using var server = new LocalGameServer(options.Server);
        try
        {
            server.Start(options.Address, options.Port, options.AltPort);
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Console.Error.WriteLine("local server: cannot listen: " + e.Message);
            return 1;
        }
        Console.Error.WriteLine("local server: state in " + server.DatabasePath);
        if (string.IsNullOrEmpty(key))
            Console.Error.WriteLine("local server: social sandbox tokens are checked with the key in " +
                                    Path.Combine(options.DataDir, SocialSandbox.KeyFileName) + " (give it to the game as social-sandbox-key)");
        if (string.IsNullOrEmpty(storeKey))
            Console.Error.WriteLine("local server: sandbox store purchases are checked with the key in " +
                                    Path.Combine(options.DataDir, Meta.StoreSandbox.KeyFileName) + " (give it to the game as store-sandbox-key)");
        // The ports are read back from the server instead of from the options because port 0 is
        // accepted, which asks the system to pick a free one. The picture address is added only
        // when the server has one.
        Console.Error.WriteLine("local server: run the game with --server-host " + options.Address +
                                " --server-port " + server.BoundPorts[0].ToString(CultureInfo.InvariantCulture) +
                                " --server-alt-port " + server.BoundPorts[1].ToString(CultureInfo.InvariantCulture) +
                                (server.Pictures.BaseAddress is { } pictures ? " --social-graph-url " + pictures : ""));
        using var stopped = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without Cancel the runtime would end the process on Ctrl+C; with it, Main wakes from
            // Wait, returns 0 and disposes the server on the way out.
            e.Cancel = true;
            stopped.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.Set();
        stopped.Wait();
        return 0;
    }

    internal sealed record Options(IPAddress Address, int Port, int AltPort, string DataDir, LocalServerOptions Server)
    {
        public int MaxConnections => Server.MaxConnections;
    }

    /// <summary>The options that set a time span of the server, in seconds.</summary>
    static readonly Dictionary<string, Action<LocalServerOptions, TimeSpan>> Timings = new()
    {
        ["--matchmaking-wait"] = (o, t) => o.MatchmakingWait = t,
        ["--start-delay"] = (o, t) => o.StartDelay = t,
        ["--turn-time"] = (o, t) => o.TurnTime = t,
        ["--turn-grace"] = (o, t) => o.TurnGrace = t,
        ["--turn-switch-delay"] = (o, t) => o.TurnSwitchDelay = t,
        ["--finished-room-keep"] = (o, t) => o.FinishedRoomKeep = t,
        ["--league-period"] = (o, t) => o.LeaguePeriod = t,
        ["--quest-period"] = (o, t) => o.QuestPeriod = t,
        ["--daily-bonus-period"] = (o, t) => o.DailyBonusPeriod = t,
    };

    /// <summary>
    /// Accepts plain decimal seconds from 0 to 86400, one day, with a point as the separator
    /// whatever the machine's culture. "1.5" gives 1.5 seconds, while "-1", "1e3" and "90000" are
    /// refused and leave span at zero.
    /// </summary>
    static bool TrySeconds(string text, out TimeSpan span)
    {
        bool ok = double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) && seconds is >= 0 and <= 86400;
        span = ok ? TimeSpan.FromSeconds(seconds) : default;
        return ok;
    }

    internal static Options ParseArgs(string[] args, out string? problem)
    {
        problem = null;
        var address = IPAddress.Loopback;
        int port = DefaultPort, altPort = DefaultAltPort;
        var server = new LocalServerOptions();
        // An empty XDG_DATA_HOME is treated like a missing one, which leads to .local/share under
        // the user's home directory.
        string dataDir = Path.Combine(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"),
            "zelvak-local-server");
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // Options come strictly in pairs of name and value, so a last name standing alone is
            // reported as a missing value, even if the name is unknown.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            if (value == null)
            {
                problem = "missing value for " + name;
                break;
            }
            // Steps over the value, so that the loop's own increment lands on the next name.
            i++;
            // Each case also tests its value, so a known name with a bad value falls through to
            // default just like an unknown name. A repeated option overwrites the earlier one.
            switch (name)
            {
                case "--address" when IPAddress.TryParse(value, out var a):
                    address = a;
                    break;
                case "--port" when TryPort(value, out int p):
                    port = p;
                    break;
                case "--alt-port" when TryPort(value, out int q):
                    altPort = q;
                    break;
                case "--data-dir" when value.Length > 0:
                    dataDir = value;
                    break;
                case "--max-connections" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int m) && m > 0:
                    server.MaxConnections = m;
                    break;
                // One case serves every name in Timings. "--turn-time 90000" finds its setter but
                // fails TrySeconds, so it ends as "bad option --turn-time 90000".
                case var timing when Timings.TryGetValue(timing, out var set) && TrySeconds(value, out var span):
                    set(server, span);
                    break;
                case "--bot-delay-scale" when double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double f) && f is >= 0 and <= 100:
                    server.BotDelayScale = f;
                    break;
                // A leading sign is allowed here, so negative seeds are valid, unlike the counts
                // and ports.
                case "--dice-seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed):
                    server.DiceSeed = seed;
                    break;
                default:
                    problem = "bad option " + name + " " + value;
                    break;
            }
            // The break inside the switch leaves only the switch; this one ends the loop, so the
            // first problem is the one reported.
            if (problem != null)
                break;
        }
        server.DataDirectory = dataDir;
        return new Options(address, port, altPort, dataDir, server);
    }

    /// <summary>
    /// Digits only, without sign or spaces: "0" and "65535" pass, "+80" fails to parse and "70000"
    /// fails the range check.
    /// </summary>
    static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 0 and <= 65535;
}
