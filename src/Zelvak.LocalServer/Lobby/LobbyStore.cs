using Zelvak.LocalServer.Store;

namespace Zelvak.LocalServer.Lobby;

/// <summary>How a referral code was taken.</summary>
public enum ReferralOutcome
{
    Redeemed = 0,
    /// <summary>No account has that game code.</summary>
    NoSuchCode = 1,
    /// <summary>The code is the player's own.</summary>
    OwnCode = 2,
    /// <summary>The player has redeemed an invitation before.</summary>
    AlreadyRedeemed = 3,
    /// <summary>The store could not save it; nothing changed.</summary>
    Failed = 4,
}

/// <summary>The lobby's state of one account at sign-in.</summary>
public readonly record struct LobbyState(bool NameChanged, bool Redeemed, int NewReferrals);

/// <summary>
/// The lobby's tables in the server's store: the names changed (once per account), the redeemed
/// invitations (once per invited account, with the inviter) and the inviters' count of friends
/// not told yet. Each operation is one transaction.
/// </summary>
public sealed class LobbyStore
{
    public static readonly ModuleSchema Schema = new("lobby",
    [
        new(1, """
               CREATE TABLE name_changes(
                   user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
                   changed_at INTEGER NOT NULL
               ) WITHOUT ROWID;
               CREATE TABLE referrals(
                   referee TEXT PRIMARY KEY REFERENCES accounts(user_id),
                   referrer TEXT NOT NULL REFERENCES accounts(user_id),
                   bonus INTEGER NOT NULL,
                   at INTEGER NOT NULL
               ) WITHOUT ROWID;
               CREATE INDEX referrals_by_referrer ON referrals(referrer);
               CREATE TABLE referral_news(
                   user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
                   pending INTEGER NOT NULL
               ) WITHOUT ROWID;
               """),
    ]);

    readonly IServerStore store;
    readonly TimeProvider time;

    public LobbyStore(IServerStore store, TimeProvider time)
    {
        this.store = store;
        this.time = time;
    }

    long Now => time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Renames the account, once; false (nothing changed) when its name was changed before or it is unknown.</summary>
    public bool ChangeName(string userId, string name) => store.Change(tx =>
    {
        if (tx.Execute("INSERT OR IGNORE INTO name_changes(user_id, changed_at) SELECT user_id, $at FROM accounts WHERE user_id = $u",
                ("$u", userId), ("$at", Now)) == 0)
            return false;
        tx.Execute("UPDATE accounts SET name = $n WHERE user_id = $u", ("$n", name), ("$u", userId));
        return true;
    });

    /// <summary>
    /// Redeems another player's game code for the player: both get <paramref name="bonus"/> gems (with their
    /// ledger lines) and the inviter's count of friends to be told grows by one, all in one transaction.
    /// </summary>
    public ReferralOutcome Redeem(string userId, string gameCode, int bonus) => store.Change(tx =>
    {
        var referrer = tx.Query("SELECT user_id FROM accounts WHERE game_code = $c", r => r.Text("user_id"), ("$c", gameCode)).FirstOrDefault();
        if (referrer == null)
            return ReferralOutcome.NoSuchCode;
        if (referrer == userId)
            return ReferralOutcome.OwnCode;
        if (tx.Execute("INSERT OR IGNORE INTO referrals(referee, referrer, bonus, at) VALUES ($u, $r, $b, $at)",
                ("$u", userId), ("$r", referrer), ("$b", bonus), ("$at", Now)) == 0)
            return ReferralOutcome.AlreadyRedeemed;
        if (!AccountStore.Adjust(tx, userId, 0, bonus, "referral:" + referrer) || !AccountStore.Adjust(tx, referrer, 0, bonus, "referred:" + userId))
            throw new AccountStoreException("a referral's bonus could not be paid", new InvalidOperationException("unknown account"));
        tx.Execute("INSERT INTO referral_news(user_id, pending) VALUES ($r, 1) ON CONFLICT(user_id) DO UPDATE SET pending = pending + 1",
            ("$r", referrer));
        return ReferralOutcome.Redeemed;
    });

    /// <summary>
    /// The account's lobby state for its user answer; the friends to be told are told once (the count is
    /// cleared). A sign-in with nothing to tell only reads.
    /// </summary>
    public LobbyState TakeState(string userId)
    {
        var state = store.Read(tx => Read(tx, userId));
        if (state.NewReferrals == 0)
            return state;
        return store.Change(tx =>
        {
            var now = Read(tx, userId);
            tx.Execute("DELETE FROM referral_news WHERE user_id = $u", ("$u", userId));
            return now;
        });
    }

    static LobbyState Read(StoreTransaction tx, string userId) => new(
        tx.ScalarLong("SELECT COUNT(*) FROM name_changes WHERE user_id = $u", ("$u", userId)) > 0,
        tx.ScalarLong("SELECT COUNT(*) FROM referrals WHERE referee = $u", ("$u", userId)) > 0,
        (int)tx.ScalarLong("SELECT pending FROM referral_news WHERE user_id = $u", ("$u", userId)));
}
