using System.Globalization;
using System.Security.Cryptography;
using Zelvak.LocalServer.Store;
using Zelvak.Net.Records;

namespace Zelvak.LocalServer.Meta;

/// <summary>
/// Spins from friends and the spin wheel. A spin gift ("SS") puts one spin into the list of each
/// recipient (by social id, so a friend who has not played yet finds it on the first sign-in), at most
/// one per sender and recipient every 82,800 s. Using a spin ("US") takes the named entry of the
/// player's list, picks the winning slot from the server's spin table, pays its prize and answers
/// the slot, the list left and the balances ("USA"); the same entry named again (a resend after a lost
/// answer) is answered with the slot it won, and pays nothing more. The list is in the user answer ("SP").
/// </summary>
public sealed class SpinModule : IServerModule, IUserAnswerPart
{
    /// <summary>Seconds between two spins one sender may give one friend.</summary>
    public const long GiftCooldown = 82800;
    /// <summary>Recipients of one gift request at most.</summary>
    public const int MaxRecipients = 50;
    /// <summary>Entries of a player's list at most; older gifts beyond it are not kept.</summary>
    public const int MaxHeld = 200;
    const int MaxEntryLength = 96;

    /// <summary>Error codes of the use-spin answer.</summary>
    public const int NoSuchSpin = 1;
    public const int NotSocial = 2;
    public const int StoreFailed = 3;

    public static readonly ModuleSchema TableSchema = new("spins",
    [
        new(1, """
               CREATE TABLE spins(
                   id INTEGER PRIMARY KEY AUTOINCREMENT,
                   recipient_fbid TEXT NOT NULL,
                   entry TEXT NOT NULL UNIQUE,
                   at INTEGER NOT NULL
               );
               CREATE INDEX spins_by_recipient ON spins(recipient_fbid, id);
               CREATE TABLE spin_results(
                   user_id TEXT NOT NULL REFERENCES accounts(user_id),
                   entry TEXT NOT NULL,
                   slot INTEGER NOT NULL,
                   at INTEGER NOT NULL,
                   PRIMARY KEY(user_id, entry)
               ) WITHOUT ROWID;
               CREATE TABLE spin_gifts(
                   sender_fbid TEXT NOT NULL,
                   recipient_fbid TEXT NOT NULL,
                   at INTEGER NOT NULL,
                   PRIMARY KEY(sender_fbid, recipient_fbid)
               ) WITHOUT ROWID;
               """),
    ]);

    readonly IServerStore store;
    readonly LocalServerOptions options;
    readonly Action<string> log;

    public SpinModule(IServerStore store, LocalServerOptions options, Action<string> log)
    {
        this.store = store;
        this.options = options;
        this.log = log;
    }

    public ModuleSchema? Schema => TableSchema;

    /// <summary>The wheel's slots: the server's spin table as the client is sent it ("SC").</summary>
    public SpinConfig Config => new() { version = options.SpinTableVersion, elements = [.. options.SpinTable] };

    public void Register(FrameDispatch dispatch)
    {
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.UseSpin, (c, _, json) =>
            MetaWire.Signed<UseSpinMessage>(c, json, "a spin", log, (user, m) => UseSpin(c, user, m.Payload)));
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.SendSpin, (c, _, json) =>
            MetaWire.Signed<SendSpinMessage>(c, json, "a spin gift", log, (user, m) => SendSpin(c, user, m.Payload)));
    }

    public void OnClosed(ServerConnection connection) { }

    public void FillUserAnswer(string userId, UserPayload answer) =>
        answer.spins = store.Read(tx =>
            tx.Query("SELECT fbid FROM accounts WHERE user_id = $u", r => r.Text("fbid"), ("$u", userId)).FirstOrDefault("") is { Length: > 0 } fbid
                ? List(tx, fbid)
                : []);

    static string[] List(StoreTransaction tx, string fbid) =>
        [.. tx.Query("SELECT entry FROM spins WHERE recipient_fbid = $f ORDER BY id", r => r.Text("entry"), ("$f", fbid))];

    /// <summary>Gives a player one spin from a sender (what a gift does); answers the entry.</summary>
    public string Give(string senderFbid, string recipientFbid) => store.Change(tx => Insert(tx, senderFbid, recipientFbid));

    string Insert(StoreTransaction tx, string senderFbid, string recipientFbid)
    {
        long now = MetaWire.Now(options.Time);
        string entry = senderFbid + ":" + now.ToString(CultureInfo.InvariantCulture) + ":" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));
        tx.Execute("INSERT INTO spins(recipient_fbid, entry, at) VALUES ($r, $e, $at)", ("$r", recipientFbid), ("$e", entry), ("$at", now));
        // A list that has grown past its bound loses its oldest gifts.
        tx.Execute("DELETE FROM spins WHERE recipient_fbid = $r AND id NOT IN (SELECT id FROM spins WHERE recipient_fbid = $r ORDER BY id DESC LIMIT $n)",
            ("$r", recipientFbid), ("$n", MaxHeld));
        return entry;
    }

    async Task UseSpin(ServerConnection connection, string userId, UseSpin? request)
    {
        string entry = request?.info ?? "";
        UseSpinAck answer;
        try
        {
            answer = store.Change(tx => Use(tx, userId, entry));
        }
        catch (AccountStoreException e)
        {
            log("local server: the spin of connection " + connection.Id + " was not taken: " + e.Message);
            var account = store.Read(tx => AccountStore.Find(tx, userId));
            answer = new UseSpinAck
            {
                errorCode = StoreFailed, errorMessage = "try again",
                spins = account is { Fbid.Length: > 0 } ? store.Read(tx => List(tx, account.Fbid)) : [],
                coins = account?.Coins ?? 0, gems = account?.Gems ?? 0,
            };
        }
        if (answer.errorCode != 0)
            log("local server: connection " + connection.Id + " used a spin it does not hold (code " + answer.errorCode + ")");
        await MetaWire.Answer(connection, new UseSpinAckMessage { Payload = answer }, PayloadCodes.ServiceIn.UseSpinAck).ConfigureAwait(false);
    }

    UseSpinAck Use(StoreTransaction tx, string userId, string entry)
    {
        var account = AccountStore.Find(tx, userId) ?? throw new InvalidOperationException("the signed-in account is gone");
        UseSpinAck Answer(int code, string message, int slot)
        {
            var now = AccountStore.Find(tx, userId)!;
            return new UseSpinAck
            {
                errorCode = code, errorMessage = message, index = slot,
                spins = now.Fbid.Length == 0 ? [] : List(tx, now.Fbid), coins = now.Coins, gems = now.Gems,
            };
        }
        if (account.Fbid.Length == 0)
            return Answer(NotSocial, "no social login", 0);
        // A spin already used (its answer was lost): the same slot again, nothing paid.
        var won = tx.Query("SELECT slot FROM spin_results WHERE user_id = $u AND entry = $e", r => r.Int("slot"), ("$u", userId), ("$e", entry));
        if (won.Count > 0)
            return Answer(0, "", won[0]);
        if (entry.Length is 0 or > MaxEntryLength ||
            tx.Execute("DELETE FROM spins WHERE recipient_fbid = $f AND entry = $e", ("$f", account.Fbid), ("$e", entry)) == 0)
            return Answer(NoSuchSpin, "no such spin", 0);
        var table = options.SpinTable;
        int slot = table.Length == 0 ? 0 : Math.Clamp(options.Pick(table.Length), 0, table.Length - 1);
        if (table.Length > 0)
        {
            var prize = table[slot];
            long value = Math.Max(0, prize.value);
            bool gems = prize.type == MetaWire.GemKind;
            AccountStore.Adjust(tx, userId, gems ? 0 : value, gems ? value : 0, "spin " + slot.ToString(CultureInfo.InvariantCulture));
        }
        tx.Execute("INSERT INTO spin_results(user_id, entry, slot, at) VALUES ($u, $e, $s, $at)",
            ("$u", userId), ("$e", entry), ("$s", slot), ("$at", MetaWire.Now(options.Time)));
        return Answer(0, "", slot);
    }

    Task SendSpin(ServerConnection connection, string userId, SendSpin? request)
    {
        var recipients = (request?.friends ?? []).Where(MetaWire.IsSocialId).Distinct(StringComparer.Ordinal).ToArray();
        if (recipients.Length == 0 || recipients.Length > MaxRecipients)
        {
            log("local server: connection " + connection.Id + " sent a spin gift with " + recipients.Length + " usable recipients; refused");
            return Task.CompletedTask;
        }
        try
        {
            int given = store.Change(tx =>
            {
                var sender = AccountStore.Find(tx, userId);
                if (sender is not { Fbid.Length: > 0 })
                    return -1;
                long now = MetaWire.Now(options.Time);
                int n = 0;
                foreach (var to in recipients)
                {
                    if (to == sender.Fbid)
                        continue;
                    long last = tx.ScalarLong("SELECT at FROM spin_gifts WHERE sender_fbid = $s AND recipient_fbid = $r", ("$s", sender.Fbid), ("$r", to));
                    if (last != 0 && now <= last + GiftCooldown)
                        continue;
                    tx.Execute("INSERT INTO spin_gifts(sender_fbid, recipient_fbid, at) VALUES ($s, $r, $at) " +
                               "ON CONFLICT(sender_fbid, recipient_fbid) DO UPDATE SET at = excluded.at", ("$s", sender.Fbid), ("$r", to), ("$at", now));
                    Insert(tx, sender.Fbid, to);
                    n++;
                }
                return n;
            });
            if (given < 0)
                log("local server: connection " + connection.Id + " sent a spin gift without a social login; refused");
            else if (given < recipients.Length)
                log("local server: connection " + connection.Id + " gave " + given + " of " + recipients.Length + " spins (the others are on cool-down)");
        }
        catch (AccountStoreException e)
        {
            log("local server: the spin gift of connection " + connection.Id + " was not kept: " + e.Message);
        }
        return Task.CompletedTask;
    }
}
