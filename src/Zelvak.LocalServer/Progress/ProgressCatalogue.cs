using System.Reflection;
using Zelvak.LocalServer.Lobby;
using Zelvak.LocalServer.Rooms;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.LocalServer.Progress;

/// <summary>What a quest counts in a finished match, named by the part of its id before the last "_".</summary>
public enum QuestKind
{
    /// <summary>Not a kind the server counts: the quest never moves.</summary>
    Unknown,
    /// <summary>"play": matches played to their end.</summary>
    Play,
    /// <summary>"win": matches won.</summary>
    Win,
    /// <summary>"capture": rival tokens captured.</summary>
    Capture,
    /// <summary>"goal": tokens brought home.</summary>
    Goal,
    /// <summary>"win4": four-player matches won (not team games).</summary>
    WinFour,
    /// <summary>"team": team matches won.</summary>
    Team,
    /// <summary>"gold": gold won.</summary>
    Gold,
}

/// <summary>One quest of the shared quest table as the server counts it.</summary>
public sealed record ServerQuest(string Id, QuestKind Kind, int Required, int ChestId);

/// <summary>
/// The tables the server shares with the client: the level widths ("Config/levelling") and the quest
/// table ("Config/quests"), embedded from the client's content, and the chests' contents and the
/// league prizes, which are the server's own.
/// </summary>
public static class ProgressCatalogue
{
    /// <summary>
    /// Gem prizes of ranks 1 to 3, by league 1 (bronze) to 6 (titan): those of the league prize table the
    /// server serves (<see cref="ConfigTables.LeagueTable"/>), so the prize page shows what is paid.
    /// </summary>
    public static readonly IReadOnlyList<int[]> LeaguePrizes = Prizes(ConfigTables.LeagueTable());

    static int[][] Prizes(LeagueConfig t) => [t.bronze ?? [], t.silver ?? [], t.gold ?? [], t.diamond ?? [], t.champion ?? [], t.titan ?? []];

    static readonly Lazy<int[]> Widths = new(() => Read<LevelConfig>("levelling.json").levels?.Select(l => l.max).ToArray() ?? []);
    static readonly Lazy<IReadOnlyList<ServerQuest>> QuestList = new(ReadQuests);

    public static IReadOnlyList<ServerQuest> Quests => QuestList.Value;

    public static ServerQuest? Quest(string? id) => Quests.FirstOrDefault(q => q.Id == id);

    static T Read<T>(string name)
    {
        JsonCodec.Install();
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Zelvak.LocalServer." + name)
                           ?? throw new InvalidOperationException("the server was built without " + name);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return JsonCodec.Decode<T>(buffer.ToArray());
    }

    static IReadOnlyList<ServerQuest> ReadQuests() =>
        (Read<QuestConfig>("quests.json").quests ?? [])
        .Where(q => !string.IsNullOrEmpty(q.id))
        .Select(q => new ServerQuest(q.id!, KindOf(q.id!), q.reqCpunt, q.chestRewardId))
        .ToList();

    /// <summary>The kind of a quest id: its part before the last "_" ("win_3" counts wins).</summary>
    public static QuestKind KindOf(string id)
    {
        int cut = id.LastIndexOf('_');
        return (cut > 0 ? id[..cut] : id) switch
        {
            "play" => QuestKind.Play,
            "win" => QuestKind.Win,
            "capture" => QuestKind.Capture,
            "goal" => QuestKind.Goal,
            "win4" => QuestKind.WinFour,
            "team" => QuestKind.Team,
            "gold" => QuestKind.Gold,
            _ => QuestKind.Unknown,
        };
    }

    /// <summary>How far one finished match moves a quest of a kind.</summary>
    public static int Progress(QuestKind kind, GameConfiguration config, Settlement s) => kind switch
    {
        QuestKind.Play => s.Rank > 0 ? 1 : 0,
        QuestKind.Win => s.Rank == 1 ? 1 : 0,
        QuestKind.Capture => s.Kills,
        QuestKind.Goal => s.Goals,
        QuestKind.WinFour => s.Rank == 1 && config.gameMode == GameMode.FourPlayer && !config.IsTeamup() ? 1 : 0,
        QuestKind.Team => s.Rank == 1 && config.IsTeamup() ? 1 : 0,
        QuestKind.Gold => Math.Max(0, s.Prize),
        _ => 0,
    };

    // ---- levels (the client's arithmetic: level k holds the XP from S(k-1) up to S(k) - 1) -----------

    public static int LevelForXp(long xp)
    {
        var widths = Widths.Value;
        long sum = 0;
        for (int k = 1; k <= widths.Length; k++)
        {
            sum += widths[k - 1];
            if (sum == xp) return k == widths.Length ? widths.Length : k + 1;
            if (sum > xp) return k;
        }
        return widths.Length;
    }

    /// <summary>The XP at which level <paramref name="level"/> ends.</summary>
    public static int MaxXpForLevel(int level)
    {
        var widths = Widths.Value;
        int count = level <= 0 ? widths.Length : Math.Min(level, widths.Length);
        return widths.Take(count).Sum();
    }

    /// <summary>The chest of the level quest that leads past <paramref name="level"/>: 3, 1, 2, 3, 1, ... from level 1.</summary>
    public static int LevelChest(int level)
    {
        int chest = (level - 1) % 3;
        return chest <= 0 ? chest + 3 : chest;
    }

    /// <summary>What a chest holds: gold and gems, more in the bigger models (chests 4 to 6, 7 to 9).</summary>
    public static List<ChestRewardData> ChestContents(int chestId)
    {
        int c = Math.Clamp(chestId, 1, 9);
        int tier = (c - 1) / 3, step = (c - 1) % 3;
        long gold = (500 + 250L * step) * (tier + 1) * (tier + 1);
        long gems = 5 + 5 * tier + 2 * step;
        return
        [
            new ChestRewardData { type = 1, count = gold, id = "" },
            new ChestRewardData { type = 2, count = gems, id = "" },
        ];
    }
}
