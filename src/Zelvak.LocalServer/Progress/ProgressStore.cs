using System.Globalization;
using Zelvak.LocalServer.Profiles;
using Zelvak.LocalServer.Rooms;
using Zelvak.LocalServer.Store;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.LocalServer.Progress;

/// <summary>A player's regular quests of one quest period.</summary>
public sealed record QuestState(long Period, string Quest1, int Progress1, bool Collected1, string Quest2, int Progress2, bool Collected2, int XpReward);

/// <summary>
/// Leagues, quests and magic chests in the server's store. Leagues run in periods of
/// <see cref="LocalServerOptions.LeaguePeriod"/>: a player enters Bronze with the first match that counts
/// (a win, or second place of four, outside private rooms) from level 3, plays in a group of its league
/// that stand-in members fill up to <see cref="LocalServerOptions.LeagueGroupSize"/>, and when the period
/// ends the top fifth moves up and the bottom fifth down, the first three winning gems (paid once). Quests
/// are two per player and quest period, counted from settled matches and claimed once. A magic chest is
/// the free one of each daily period or one of those granted or bought. Every operation works inside the
/// caller's transaction.
/// </summary>
public sealed class ProgressStore
{
    /// <summary>The periods are counted from Monday, 1 January 2024, 00:00 UTC.</summary>
    public const long Epoch = 1704067200;

    public static readonly ModuleSchema Schema = new("progress",
    [
        new(1, """
               CREATE TABLE league_groups(
                   group_id TEXT PRIMARY KEY,
                   period INTEGER NOT NULL,
                   league INTEGER NOT NULL,
                   seed INTEGER NOT NULL
               ) WITHOUT ROWID;
               CREATE INDEX league_groups_by_period ON league_groups(period, league);
               CREATE TABLE league_players(
                   user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
                   league INTEGER NOT NULL,
                   period INTEGER NOT NULL,
                   group_id TEXT NOT NULL REFERENCES league_groups(group_id),
                   score INTEGER NOT NULL DEFAULT 0,
                   titan_badges INTEGER NOT NULL DEFAULT 0
               ) WITHOUT ROWID;
               CREATE INDEX league_players_by_period ON league_players(period);
               CREATE INDEX league_players_by_group ON league_players(group_id);
               CREATE TABLE league_results(
                   user_id TEXT NOT NULL REFERENCES accounts(user_id),
                   period INTEGER NOT NULL,
                   old_league INTEGER NOT NULL,
                   league INTEGER NOT NULL,
                   gems INTEGER NOT NULL,
                   rank INTEGER NOT NULL,
                   score INTEGER NOT NULL,
                   titan_badge INTEGER NOT NULL,
                   shown INTEGER NOT NULL DEFAULT 0,
                   PRIMARY KEY(user_id, period)
               ) WITHOUT ROWID;
               CREATE TABLE quest_state(
                   user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
                   period INTEGER NOT NULL,
                   quest1 TEXT NOT NULL,
                   progress1 INTEGER NOT NULL DEFAULT 0,
                   collected1 INTEGER NOT NULL DEFAULT 0,
                   quest2 TEXT NOT NULL,
                   progress2 INTEGER NOT NULL DEFAULT 0,
                   collected2 INTEGER NOT NULL DEFAULT 0,
                   xp_reward INTEGER NOT NULL DEFAULT 0
               ) WITHOUT ROWID;
               CREATE TABLE magic_chests(
                   user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
                   count INTEGER NOT NULL DEFAULT 0,
                   next_free INTEGER NOT NULL DEFAULT 0
               ) WITHOUT ROWID;
               """),
    ]);

    /// <summary>Level from which a player enters the leagues.</summary>
    public const int LeagueLevel = 3;

    static readonly string[] StandInNames =
    [
        "Rosa", "Milan", "Aiko", "Tariq", "Noor", "Sven", "Lucia", "Omar", "Freya", "Kenji", "Zara", "Pablo", "Ingrid", "Ravi",
        "Maya", "Luca", "Selin", "Bilal", "Nina", "Otto", "Lila", "Yusuf", "Elena", "Tomas", "Amara", "Felix", "Hana", "Idris",
    ];

    readonly LocalServerOptions options;
    readonly Func<string, ProfileChoice> profileOf;

    public ProgressStore(LocalServerOptions options, Func<string, ProfileChoice>? profileOf = null)
    {
        this.options = options;
        this.profileOf = profileOf ?? (_ => ProfileChoice.None);
    }

    public long Now() => options.Time.GetUtcNow().ToUnixTimeSeconds();

    static long Seconds(TimeSpan span) => Math.Max(1, (long)span.TotalSeconds);

    long LeagueLength => Seconds(options.LeaguePeriod);
    long QuestLength => Seconds(options.QuestPeriod);

    public long LeaguePeriodOf(long now) => (long)Math.Floor((now - Epoch) / (double)LeagueLength);

    public long LeagueEnd(long period) => Epoch + (period + 1) * LeagueLength;

    public long QuestPeriodOf(long now) => (long)Math.Floor((now - Epoch) / (double)QuestLength);

    public long QuestEnd(long period) => Epoch + (period + 1) * QuestLength;

    // ---- leagues ----------------------------------------------------------------------------------------

    /// <summary>The league a player is in (0 for none), the period its score belongs to and the score.</summary>
    public (int League, long Period, string Group, long Score, int TitanBadges)? Player(StoreTransaction tx, string userId) =>
        tx.Query("SELECT league, period, group_id, score, titan_badges FROM league_players WHERE user_id = $u",
                r => ((int League, long Period, string Group, long Score, int TitanBadges)?)(r.Int("league"), r.Long("period"), r.Text("group_id"),
                    r.Long("score"), r.Int("titan_badges")), ("$u", userId))
            .FirstOrDefault();

    /// <summary>
    /// Closes every period that has ended: each group is ranked as it stood at the period's end, its players
    /// move up or down, the first three are paid their gems once, and each gets a result to be shown and a
    /// group of the new period. Answers how many players were moved on.
    /// </summary>
    public int CloseEndedPeriods(StoreTransaction tx)
    {
        long now = Now(), current = LeaguePeriodOf(now);
        var groups = tx.Query("SELECT DISTINCT group_id FROM league_players WHERE period < $c", r => r.Text("group_id"), ("$c", current));
        int moved = 0;
        foreach (var groupId in groups)
        {
            var group = Group(tx, groupId);
            if (group == null)
                continue;
            var ranked = Members(tx, groupId, group.Value.Period, group.Value.League, group.Value.Seed, LeagueEnd(group.Value.Period));
            int n = ranked.Count, promotion = 2 * n / 10, relegation = 8 * n / 10;
            int league = group.Value.League;
            foreach (var member in ranked.Where(m => !IsStandIn(m.userId)))
            {
                int movement = n < 5 ? 0 : member.rank <= promotion ? 1 : member.rank > relegation ? -1 : 0;
                int next = Math.Clamp(league + movement, 1, 6);
                int titan = league == 6 && movement == 1 ? 1 : 0;
                var prizes = ProgressCatalogue.LeaguePrizes[league - 1];
                int gems = member.rank >= 1 && member.rank <= Math.Min(3, prizes.Length) ? prizes[member.rank - 1] : 0;
                string user = member.userId!;
                if (gems > 0 && tx.ClaimOnce("league-prize:" + user + ":" + Num(group.Value.Period)))
                    AccountStore.Adjust(tx, user, 0, gems, "league prize " + Num(group.Value.Period));
                tx.Execute("""
                           INSERT OR IGNORE INTO league_results(user_id, period, old_league, league, gems, rank, score, titan_badge)
                           VALUES ($u, $p, $o, $l, $g, $r, $s, $t)
                           """,
                    ("$u", user), ("$p", group.Value.Period), ("$o", league), ("$l", next), ("$g", gems), ("$r", member.rank),
                    ("$s", member.score), ("$t", titan));
                tx.Execute("UPDATE league_players SET league = $l, period = $p, group_id = $g, score = 0, titan_badges = titan_badges + $t WHERE user_id = $u",
                    ("$l", next), ("$p", current), ("$g", AssignGroup(tx, current, next)), ("$t", titan), ("$u", user));
                moved++;
            }
        }
        return moved;
    }

    (long Period, int League, long Seed)? Group(StoreTransaction tx, string groupId) =>
        tx.Query("SELECT period, league, seed FROM league_groups WHERE group_id = $g",
            r => ((long, int, long)?)(r.Long("period"), r.Int("league"), r.Long("seed")), ("$g", groupId)).FirstOrDefault();

    /// <summary>A group of the period and league with room for one more player, opened when none has room.</summary>
    string AssignGroup(StoreTransaction tx, long period, int league)
    {
        var open = tx.Query("""
                            SELECT g.group_id FROM league_groups g
                            WHERE g.period = $p AND g.league = $l
                              AND (SELECT COUNT(*) FROM league_players m WHERE m.group_id = g.group_id) < $size
                            ORDER BY g.group_id LIMIT 1
                            """, r => r.Text("group_id"), ("$p", period), ("$l", league), ("$size", options.LeagueGroupSize)).FirstOrDefault();
        if (open != null)
            return open;
        long count = tx.ScalarLong("SELECT COUNT(*) FROM league_groups WHERE period = $p AND league = $l", ("$p", period), ("$l", league));
        string id = "L" + Num(league) + "-P" + Num(period) + "-" + Num(count + 1);
        long seed = StableHash(id) & 0x7fffffff;
        tx.Execute("INSERT INTO league_groups(group_id, period, league, seed) VALUES ($g, $p, $l, $s)", ("$g", id), ("$p", period), ("$l", league), ("$s", seed));
        return id;
    }

    /// <summary>
    /// League points of a settled match that counts: a player from level 3 who has no league yet enters
    /// Bronze with them.
    /// </summary>
    public void AddPoints(StoreTransaction tx, string userId, long points, int level)
    {
        var player = Player(tx, userId);
        if (player == null)
        {
            if (level < LeagueLevel)
                return;
            long current = LeaguePeriodOf(Now());
            tx.Execute("INSERT INTO league_players(user_id, league, period, group_id, score) VALUES ($u, 1, $p, $g, $s)",
                ("$u", userId), ("$p", current), ("$g", AssignGroup(tx, current, 1)), ("$s", Math.Max(0, points)));
            return;
        }
        tx.Execute("UPDATE league_players SET score = score + $s WHERE user_id = $u", ("$s", Math.Max(0, points)), ("$u", userId));
    }

    /// <summary>Whether a settled match counts for the league table: a win, or second place of four, outside private rooms.</summary>
    public static bool CountsForLeague(GameConfiguration config, Settlement s) =>
        config.gameMode != GameMode.Private && (s.Rank == 1 || (s.Rank == 2 && config.PlayerCount == 4));

    /// <summary>The group's table now: its players and the stand-ins that fill it, ranked by score (rank 1 first).</summary>
    public List<LeagueData> MembersNow(StoreTransaction tx, string groupId)
    {
        var group = Group(tx, groupId);
        return group == null ? [] : Members(tx, groupId, group.Value.Period, group.Value.League, group.Value.Seed, Now());
    }

    List<LeagueData> Members(StoreTransaction tx, string groupId, long period, int league, long seed, long at)
    {
        var real = tx.Query("""
                            SELECT p.user_id, p.score, a.name, a.xp FROM league_players p JOIN accounts a ON a.user_id = p.user_id
                            WHERE p.group_id = $g
                            """, r => new LeagueData
        {
            userId = r.Text("user_id"),
            score = r.Long("score"),
            name = r.Text("name"),
            xp = r.Int("xp"),
        }, ("$g", groupId));
        foreach (var m in real)
            m.avatarId = profileOf(m.userId!).AvatarId;
        double share = Math.Clamp((at - (LeagueEnd(period) - LeagueLength)) / (double)LeagueLength, 0, 1);
        int standIns = Math.Max(0, options.LeagueGroupSize - real.Count);
        var all = new List<(LeagueData Row, bool StandIn)>();
        all.AddRange(real.Select(r => (r, false)));
        for (int slot = 0; slot < standIns; slot++)
            all.Add((StandIn(groupId, league, seed, slot, share), true));
        var ranked = all.OrderByDescending(m => m.Row.score).ThenBy(m => m.StandIn).ThenBy(m => m.Row.userId, StringComparer.Ordinal)
            .Select(m => m.Row).ToList();
        for (int i = 0; i < ranked.Count; i++)
            ranked[i].rank = i + 1;
        return ranked;
    }

    public const string StandInPrefix = "sb-";

    public static bool IsStandIn(string? userId) => userId != null && userId.StartsWith(StandInPrefix, StringComparison.Ordinal);

    /// <summary>A stand-in member: a name, an avatar and a score that grows over the period to its target.</summary>
    static LeagueData StandIn(string groupId, int league, long seed, int slot, double share)
    {
        var random = new Random((int)((seed * 31 + slot) & 0x7fffffff));
        long target = (long)(league * 1500 * (0.2 + random.NextDouble() * 1.6));
        return new LeagueData
        {
            userId = StandInPrefix + groupId + "-" + Num(slot),
            name = StandInNames[random.Next(StandInNames.Length)],
            avatarId = "av_" + (1 + random.Next(12)).ToString("00", CultureInfo.InvariantCulture),
            score = (long)(target * share) / 10 * 10,
            xp = 300 + random.Next(2000 * league),
        };
    }

    /// <summary>The public profile of a stand-in member, or null for any other id.</summary>
    public Profile? StandInProfile(StoreTransaction tx, string userId)
    {
        if (!IsStandIn(userId))
            return null;
        int cut = userId.LastIndexOf('-');
        if (cut <= StandInPrefix.Length || !int.TryParse(userId.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int slot))
            return null;
        var group = Group(tx, userId[StandInPrefix.Length..cut]);
        if (group == null)
            return null;
        var row = StandIn(userId[StandInPrefix.Length..cut], group.Value.League, group.Value.Seed, slot, 1);
        var random = new Random(slot + (int)(group.Value.Seed & 0xffff));
        int played = 20 + random.Next(200);
        return new Profile
        {
            userId = userId, name = row.name, avatarId = row.avatarId, xp = row.xp, coins = 1000 + random.Next(200000),
            gameCode = "", countryCode = "", gamesPlayed = played, twoGamesWon = played / 5, fourGamesWon = played / 9,
            gamesWon = played / 5 + played / 9, killCount = played * 2, winStreak = random.Next(4),
        };
    }

    /// <summary>The result of an ended period not shown yet (marked shown with <paramref name="markShown"/>).</summary>
    public LeagueResult? PendingResult(StoreTransaction tx, string userId, bool markShown)
    {
        var pending = tx.Query("""
                               SELECT period, old_league, league, gems, rank, score, titan_badge FROM league_results
                               WHERE user_id = $u AND shown = 0 ORDER BY period DESC LIMIT 1
                               """, r => (Period: r.Long("period"), Result: new LeagueResult
        {
            oldLeague = r.Int("old_league"),
            league = r.Int("league"),
            gems = r.Int("gems"),
            rank = r.Int("rank"),
            score = r.Long("score"),
            titanBadge = r.Int("titan_badge"),
        }), ("$u", userId)).FirstOrDefault();
        if (pending.Result == null)
            return null;
        if (markShown)
            tx.Execute("UPDATE league_results SET shown = 1 WHERE user_id = $u AND period <= $p", ("$u", userId), ("$p", pending.Period));
        return pending.Result;
    }

    /// <summary>The player's last ended period: its score, rank and the league it was played in.</summary>
    public LeagueLastResult? LastResult(StoreTransaction tx, string userId) =>
        tx.Query("SELECT old_league, rank, score FROM league_results WHERE user_id = $u ORDER BY period DESC LIMIT 1",
            r => new LeagueLastResult { league = r.Int("old_league"), rank = r.Int("rank"), score = r.Long("score") }, ("$u", userId)).FirstOrDefault();

    // ---- quests -----------------------------------------------------------------------------------------

    /// <summary>The player's quests of the current quest period, assigned anew when a period has begun.</summary>
    public QuestState Quests(StoreTransaction tx, string userId)
    {
        long current = QuestPeriodOf(Now());
        var state = tx.Query("SELECT * FROM quest_state WHERE user_id = $u", r => new QuestState(r.Long("period"), r.Text("quest1"),
            r.Int("progress1"), r.Long("collected1") != 0, r.Text("quest2"), r.Int("progress2"), r.Long("collected2") != 0, r.Int("xp_reward")),
            ("$u", userId)).FirstOrDefault();
        if (state != null && state.Period == current)
            return state;
        var (one, two) = PickQuests(userId, current);
        tx.Execute("""
                   INSERT INTO quest_state(user_id, period, quest1, quest2) VALUES ($u, $p, $a, $b)
                   ON CONFLICT(user_id) DO UPDATE SET period = $p, quest1 = $a, progress1 = 0, collected1 = 0, quest2 = $b, progress2 = 0, collected2 = 0
                   """, ("$u", userId), ("$p", current), ("$a", one), ("$b", two));
        return new QuestState(current, one, 0, false, two, 0, false, state?.XpReward ?? 0);
    }

    (string, string) PickQuests(string userId, long period)
    {
        if (options.Quests is { } fixedPair)
            return fixedPair;
        var ids = ProgressCatalogue.Quests.Select(q => q.Id).ToList();
        if (ids.Count < 2)
            return (ids.FirstOrDefault() ?? "", "");
        long h = StableHash(userId + ":" + Num(period)) & 0x7fffffffffff;
        int i = (int)(h % ids.Count);
        int j = (i + 1 + (int)(h / ids.Count % (ids.Count - 1))) % ids.Count;
        return (ids[i], ids[j]);
    }

    /// <summary>What a settled match adds to the player's two quests (each capped at its count); answers the new progress.</summary>
    public (int Quest1, int Quest2) AddQuestProgress(StoreTransaction tx, GameConfiguration config, Settlement s)
    {
        var state = Quests(tx, s.UserId);
        int Step(string id, int progress, bool collected)
        {
            if (collected || ProgressCatalogue.Quest(id) is not { } quest)
                return progress;
            return (int)Math.Min(quest.Required, (long)progress + ProgressCatalogue.Progress(quest.Kind, config, s));
        }
        int one = Step(state.Quest1, state.Progress1, state.Collected1), two = Step(state.Quest2, state.Progress2, state.Collected2);
        tx.Execute("UPDATE quest_state SET progress1 = $a, progress2 = $b WHERE user_id = $u", ("$a", one), ("$b", two), ("$u", s.UserId));
        return (one, two);
    }

    /// <summary>
    /// Claims a quest's chest: a regular quest of the current period that is complete and not yet claimed,
    /// or the level quest ("lvl") once the next level is reached. Pays the chest once and answers what it
    /// held (with the new level-reward XP), or null (with why) when there is nothing to claim.
    /// </summary>
    public (QuestReward? Reward, string Why) Claim(StoreTransaction tx, string userId, string questId)
    {
        var account = AccountStore.Find(tx, userId);
        if (account == null)
            return (null, "no such account");
        var state = Quests(tx, userId);
        int chest;
        string claimKey;
        int xpReward = state.XpReward;
        if (questId == "lvl")
        {
            int level = ProgressCatalogue.LevelForXp(state.XpReward);
            int top = ProgressCatalogue.MaxXpForLevel(level);
            if (top <= state.XpReward)
                return (null, "the level quest has no next level");
            if (account.Xp < top)
                return (null, "the level quest is not complete");
            chest = ProgressCatalogue.LevelChest(level);
            claimKey = "lvl:" + userId + ":" + Num(top);
            xpReward = top;
            tx.Execute("UPDATE quest_state SET xp_reward = $x WHERE user_id = $u", ("$x", top), ("$u", userId));
        }
        else
        {
            int slot = questId == state.Quest1 ? 1 : questId == state.Quest2 ? 2 : 0;
            if (slot == 0 || questId.Length == 0)
                return (null, "not one of the player's quests");
            var quest = ProgressCatalogue.Quest(questId);
            bool collected = slot == 1 ? state.Collected1 : state.Collected2;
            int progress = slot == 1 ? state.Progress1 : state.Progress2;
            if (quest == null || collected || progress < quest.Required)
                return (null, collected ? "already claimed" : "not complete");
            chest = quest.ChestId;
            claimKey = "quest:" + userId + ":" + Num(state.Period) + ":" + Num(slot);
            tx.Execute("UPDATE quest_state SET collected" + Num(slot) + " = 1 WHERE user_id = $u", ("$u", userId));
        }
        if (!tx.ClaimOnce(claimKey))
            return (null, "already paid");
        var rewards = ProgressCatalogue.ChestContents(chest);
        long gold = rewards.Where(r => r.type == 1).Sum(r => r.count), gems = rewards.Where(r => r.type == 2).Sum(r => r.count);
        AccountStore.Adjust(tx, userId, gold, gems, "quest " + questId);
        return (new QuestReward { questId = questId, xpReward = xpReward, xp = account.Xp, chestRewards = rewards }, "");
    }

    // ---- magic chests -------------------------------------------------------------------------------------

    /// <summary>The chests a player holds beyond the free one, and when the next free chest is due (unix seconds).</summary>
    public (int Count, long NextFree) Chests(StoreTransaction tx, string userId) =>
        tx.Query("SELECT count, next_free FROM magic_chests WHERE user_id = $u", r => (r.Int("count"), r.Long("next_free")), ("$u", userId))
            .FirstOrDefault();

    /// <summary>Adds granted or bought chests to a player's count (the store calls this in its own transaction).</summary>
    public static void AddMagicChests(StoreTransaction tx, string userId, int count) =>
        tx.Execute("INSERT INTO magic_chests(user_id, count) VALUES ($u, $c) ON CONFLICT(user_id) DO UPDATE SET count = count + $c",
            ("$u", userId), ("$c", Math.Max(0, count)));

    /// <summary>Opens one chest: the free one when it is due, else one held. With none, nothing is opened and 0 gold is answered.</summary>
    public DailyBonus OpenChest(StoreTransaction tx, string userId, int coins)
    {
        long now = Now();
        var (count, nextFree) = Chests(tx, userId);
        bool opened = true;
        if (nextFree <= now)
            nextFree = now + Seconds(options.DailyBonusPeriod);
        else if (count > 0)
            count--;
        else
            opened = false;
        if (opened)
        {
            tx.Execute("INSERT INTO magic_chests(user_id, count, next_free) VALUES ($u, $c, $n) ON CONFLICT(user_id) DO UPDATE SET count = $c, next_free = $n",
                ("$u", userId), ("$c", count), ("$n", nextFree));
            AccountStore.Adjust(tx, userId, coins, 0, "magic chest");
        }
        return new DailyBonus { coins = opened ? coins : 0, magicChest = count, dbTimeLeft = (int)Math.Max(0, nextFree - now) };
    }

    static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>FNV-1a over the UTF-16 code units: the same on every run (string hashes are not).</summary>
    static long StableHash(string text)
    {
        ulong h = 14695981039346656037;
        foreach (char c in text)
        {
            h ^= c;
            h *= 1099511628211;
        }
        return (long)(h >> 1);
    }
}
