using System.Globalization;
using Zelvak.LocalServer.Store;
using Zelvak.Rules;

namespace Zelvak.LocalServer.Rooms;

/// <summary>What one player's match comes to: rank, prize, experience and the counts of the match.</summary>
public sealed record Settlement(string UserId, int Seat, int Rank, int Prize, int Xp, int Kills, int Goals);

/// <summary>
/// The money and statistics of matches in the store. The fees of a match are taken in one transaction at its
/// start; each player's match is settled once (prize, experience, statistics), when the player leaves or the
/// match ends; an undo is charged once per undo. A match the server could not finish (it stopped while the
/// match ran) has the fees of its unsettled players refunded at the next start.
/// </summary>
public sealed class MatchLedger
{
    public static readonly ModuleSchema Schema = new("matches",
    [
        new(1, """
               CREATE TABLE matches(
                   match_id TEXT PRIMARY KEY,
                   room_id TEXT NOT NULL,
                   game_type INTEGER NOT NULL,
                   game_mode INTEGER NOT NULL,
                   room_type INTEGER NOT NULL,
                   room_cost INTEGER NOT NULL,
                   player_count INTEGER NOT NULL,
                   team INTEGER NOT NULL,
                   state TEXT NOT NULL,
                   started_at INTEGER NOT NULL,
                   ended_at INTEGER
               ) WITHOUT ROWID;
               CREATE TABLE match_players(
                   match_id TEXT NOT NULL REFERENCES matches(match_id),
                   user_id TEXT NOT NULL REFERENCES accounts(user_id),
                   seat INTEGER NOT NULL,
                   fee INTEGER NOT NULL,
                   rank INTEGER,
                   prize INTEGER,
                   xp INTEGER,
                   kills INTEGER,
                   goals INTEGER,
                   PRIMARY KEY(match_id, user_id)
               ) WITHOUT ROWID;
               CREATE INDEX matches_open ON matches(state) WHERE state = 'started';
               """),
    ]);

    readonly IServerStore store;

    public MatchLedger(IServerStore store) => this.store = store;

    /// <summary>Runs for each player settled for the first time, inside the settlement's transaction (quests and league points).</summary>
    public event Action<StoreTransaction, GameConfiguration, Settlement>? Settled;

    static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// Records the match and takes every player's fee, all or nothing. Answers the players who cannot pay
    /// (nothing is taken then); empty when the match has started.
    /// </summary>
    public List<string> Start(string matchId, string roomId, GameConfiguration config, IReadOnlyList<(string userId, int seat)> players)
    {
        return store.Change(tx =>
        {
            var poor = players.Where(p => AccountStore.Find(tx, p.userId) is not { } a || a.Coins < config.roomCost)
                .Select(p => p.userId).ToList();
            if (poor.Count > 0)
                return poor;
            if (!tx.ClaimOnce("start:" + matchId))
                return poor;
            tx.Execute("""
                       INSERT INTO matches(match_id, room_id, game_type, game_mode, room_type, room_cost, player_count, team, state, started_at)
                       VALUES ($m, $r, $gt, $gm, $rt, $c, $pc, $t, 'started', $at)
                       """,
                ("$m", matchId), ("$r", roomId), ("$gt", (int)config.gameType), ("$gm", (int)config.gameMode),
                ("$rt", (int)config.roomType), ("$c", config.roomCost), ("$pc", config.PlayerCount), ("$t", config.IsTeamup() ? 1 : 0), ("$at", Now()));
            foreach (var (userId, seat) in players)
            {
                if (!AccountStore.Adjust(tx, userId, -config.roomCost, 0, "fee " + matchId))
                    throw new InvalidOperationException("a fee could not be taken");
                tx.Execute("INSERT INTO match_players(match_id, user_id, seat, fee) VALUES ($m, $u, $s, $f)",
                    ("$m", matchId), ("$u", userId), ("$s", seat), ("$f", config.roomCost));
            }
            return poor;
        });
    }

    /// <summary>
    /// Settles players of a match once each: prize, experience, statistics. A player settled before is left
    /// as it is. With <paramref name="ended"/> the match is marked finished in the same transaction.
    /// </summary>
    public void Settle(string matchId, GameConfiguration config, IReadOnlyList<Settlement> players, bool ended)
    {
        store.Change(tx =>
        {
            foreach (var p in players)
            {
                if (!tx.ClaimOnce("settle:" + matchId + ":" + p.UserId))
                    continue;
                tx.Execute("UPDATE match_players SET rank = $k, prize = $p, xp = $x, kills = $ki, goals = $g WHERE match_id = $m AND user_id = $u",
                    ("$k", p.Rank), ("$p", p.Prize), ("$x", p.Xp), ("$ki", p.Kills), ("$g", p.Goals), ("$m", matchId), ("$u", p.UserId));
                if (p.Prize != 0)
                    AccountStore.Adjust(tx, p.UserId, p.Prize, 0, "prize " + matchId);
                bool won = p.Rank == 1;
                string wonColumn = config.gameMode switch
                {
                    GameMode.OneVsOne => "two_won",
                    GameMode.FourPlayer => config.IsTeamup() ? "team_won" : "four_won",
                    GameMode.Teamup => "team_won",
                    _ => "private_won",
                };
                tx.Execute("UPDATE accounts SET xp = xp + $x WHERE user_id = $u", ("$x", p.Xp), ("$u", p.UserId));
                tx.Execute("UPDATE account_stats SET games_played = games_played + 1, kill_count = kill_count + $k, goal_count = goal_count + $g, " +
                           "win_amount = win_amount + $w, " +
                           (won ? wonColumn + " = " + wonColumn + " + 1, games_won = games_won + 1, win_streak = win_streak + 1" : "win_streak = 0") +
                           " WHERE user_id = $u",
                    ("$k", p.Kills), ("$g", p.Goals), ("$w", (long)p.Prize - config.roomCost), ("$u", p.UserId));
                Settled?.Invoke(tx, config, p);
            }
            if (ended)
                tx.Execute("UPDATE matches SET state = 'ended', ended_at = $at WHERE match_id = $m", ("$at", Now()), ("$m", matchId));
            return 0;
        });
    }

    /// <summary>Charges the <paramref name="undoNumber"/>-th undo of a player once; false when the gems do not cover it.</summary>
    public bool ChargeUndo(string matchId, string userId, int undoNumber, int price)
    {
        try
        {
            return store.Change(tx =>
            {
                if (!tx.ClaimOnce("undo:" + matchId + ":" + userId + ":" + undoNumber.ToString(CultureInfo.InvariantCulture)))
                    return true;
                // Short of gems: the claim is rolled back with the transaction.
                return AccountStore.Adjust(tx, userId, 0, -price, "undo " + matchId) ? true : throw new NotEnoughGemsException();
            });
        }
        catch (NotEnoughGemsException)
        {
            return false;
        }
    }

    sealed class NotEnoughGemsException : Exception;

    /// <summary>
    /// Refunds the fees of the unsettled players of every match the server did not finish; answers how many
    /// matches were closed so. Run at start, before any room exists.
    /// </summary>
    public int RefundUnfinished() => RefundWhere("SELECT match_id FROM matches WHERE state = 'started'");

    /// <summary>Gives back the fees of one match that cannot go on (its unsettled players'), once.</summary>
    public void Refund(string matchId) => RefundWhere("SELECT match_id FROM matches WHERE state = 'started' AND match_id = $m", matchId);

    int RefundWhere(string select, string? matchId = null)
    {
        return store.Change(tx =>
        {
            var open = tx.Query(select, r => r.Text("match_id"), ("$m", matchId));
            foreach (var id in open)
            {
                var unsettled = tx.Query("SELECT user_id, fee FROM match_players WHERE match_id = $m AND prize IS NULL",
                    r => (user: r.Text("user_id"), fee: r.Long("fee")), ("$m", id));
                foreach (var (user, fee) in unsettled)
                    if (fee > 0 && tx.ClaimOnce("refund:" + id + ":" + user))
                        AccountStore.Adjust(tx, user, fee, 0, "refund " + id);
                tx.Execute("UPDATE matches SET state = 'refunded', ended_at = $at WHERE match_id = $m", ("$at", Now()), ("$m", id));
            }
            return open.Count;
        });
    }
}
