using Zelvak.LocalServer.Progress;
using Zelvak.LocalServer.Store;
using Zelvak.Net.Records;

namespace Zelvak.LocalServer.Meta;

/// <summary>
/// Purchases in the store. A purchase report ("PU") names the product, the store's transaction id and
/// the sandbox store's purchase token for the two ("TK", or the receipt's payload "RC"); a report whose
/// token does not check, or whose product the catalogue does not hold, is answered "not credited" and
/// changes nothing. A good one is credited once per transaction id, in one transaction with its claim
/// and ledger line: gold and gems, an XP booster (its time added to what is left) or magic chests. The
/// answer names what this report credited; a report of a transaction already credited (the answer was
/// lost, the client restarted) is answered as done with nothing in it, so the client confirms the
/// purchase at its store without crediting it twice. A store that cannot save answers "not credited":
/// the client keeps the purchase and reports it again. The booster is in the user answer; bought chests
/// join the magic chests of the progress module, which carries them there.
/// </summary>
public sealed class StoreModule : IServerModule, IUserAnswerPart
{
    public static readonly ModuleSchema TableSchema = new("purchases",
    [
        new(1, """
               CREATE TABLE purchases(
                   transaction_id TEXT PRIMARY KEY,
                   user_id TEXT NOT NULL REFERENCES accounts(user_id),
                   product_id TEXT NOT NULL,
                   at INTEGER NOT NULL
               ) WITHOUT ROWID;
               CREATE TABLE xp_boosts(
                   user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
                   multiplier INTEGER NOT NULL,
                   expires INTEGER NOT NULL
               ) WITHOUT ROWID;
               """),
    ]);

    readonly IServerStore store;
    readonly LocalServerOptions options;
    readonly string key;
    readonly Action<string> log;

    /// <summary>Runs inside each crediting transaction before anything is changed (tests plant a store failure here).</summary>
    internal Action? BeforeCredit;

    public StoreModule(IServerStore store, LocalServerOptions options, string key, Action<string> log)
    {
        this.store = store;
        this.options = options;
        this.key = key;
        this.log = log;
    }

    public ModuleSchema? Schema => TableSchema;

    public void Register(FrameDispatch dispatch) =>
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.CompletePurchase, (c, _, json) =>
            MetaWire.Signed<CompletePurchaseMessage>(c, json, "a purchase report", log, (user, m) => Report(c, user, m.Payload)));

    public void OnClosed(ServerConnection connection) { }

    /// <summary>Whether a transaction has been credited.</summary>
    public bool WasCredited(string transactionId) =>
        store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM purchases WHERE transaction_id = $t", ("$t", transactionId)) > 0);

    public void FillUserAnswer(string userId, UserPayload answer)
    {
        long now = MetaWire.Now(options.Time);
        var boost = store.Read(tx => Boost(tx, userId));
        if (boost.Expires > now)
        {
            answer.xpMul = boost.Multiplier;
            answer.xpMulExp = boost.Expires - now;
        }
    }

    static (int Multiplier, long Expires) Boost(StoreTransaction tx, string userId) =>
        tx.Query("SELECT multiplier, expires FROM xp_boosts WHERE user_id = $u", r => (r.Int("multiplier"), r.Long("expires")), ("$u", userId))
            .FirstOrDefault((0, 0L));

    async Task Report(ServerConnection connection, string userId, CompletePurchase? report)
    {
        var answer = Credit(connection, userId, report);
        await MetaWire.Answer(connection, new CompletePurchaseAckMessage { Payload = answer }, PayloadCodes.ServiceIn.CompletePurchaseAck)
            .ConfigureAwait(false);
    }

    CompletePurchaseAck Credit(ServerConnection connection, string userId, CompletePurchase? report)
    {
        string product = report?.pkgId ?? "";
        var refused = new CompletePurchaseAck { success = false, pkgId = product };
        // The transaction id and the token are the player's purchase: never written to the log.
        if (!StoreCatalogue.Products.TryGetValue(product, out var grant))
        {
            log("local server: connection " + connection.Id + " reported a purchase of a product the store does not sell; not credited");
            refused.pkgId = product.Length <= 64 ? product : "";
            return refused;
        }
        string transaction = report!.transactionID ?? "";
        string? token = !string.IsNullOrEmpty(report.googleToken) ? report.googleToken : report.receipt;
        if (!StoreSandbox.IsTransactionId(transaction) || !StoreSandbox.IsValid(product, transaction, token, key))
        {
            log("local server: connection " + connection.Id + " reported a purchase of " + product + " whose token does not check; not credited");
            return refused;
        }
        try
        {
            var answer = store.Change(tx =>
            {
                BeforeCredit?.Invoke();
                var done = new CompletePurchaseAck { success = true, pkgId = product };
                if (!tx.ClaimOnce("purchase:" + transaction))
                    return (Ack: done, Repeat: true);
                long now = MetaWire.Now(options.Time);
                tx.Execute("INSERT INTO purchases(transaction_id, user_id, product_id, at) VALUES ($t, $u, $p, $at)",
                    ("$t", transaction), ("$u", userId), ("$p", product), ("$at", now));
                if ((grant.Coins != 0 || grant.Gems != 0) && !AccountStore.Adjust(tx, userId, grant.Coins, grant.Gems, "purchase " + product))
                    throw new InvalidOperationException("the signed-in account is gone");
                done.coins = grant.Coins;
                done.gems = grant.Gems;
                if (grant.BoostMultiplier > 0)
                {
                    long expires = Math.Max(now, Boost(tx, userId).Expires) + grant.BoostSeconds;
                    tx.Execute("INSERT INTO xp_boosts(user_id, multiplier, expires) VALUES ($u, $m, $e) " +
                               "ON CONFLICT(user_id) DO UPDATE SET multiplier = excluded.multiplier, expires = excluded.expires",
                        ("$u", userId), ("$m", grant.BoostMultiplier), ("$e", expires));
                    done.xpMul = grant.BoostMultiplier;
                    done.xpMulExp = expires - now;
                }
                if (grant.MagicChests > 0)
                {
                    ProgressStore.AddMagicChests(tx, userId, grant.MagicChests);
                    done.magicChest = grant.MagicChests;
                }
                return (Ack: done, Repeat: false);
            });
            log("local server: connection " + connection.Id + (answer.Repeat ? " reported again a purchase of " + product + " already credited" : " bought " + product));
            return answer.Ack;
        }
        catch (AccountStoreException e)
        {
            log("local server: the purchase of " + product + " by connection " + connection.Id + " could not be credited now: " + e.Message);
            return refused;
        }
    }
}
