using System.Globalization;
using Zelvak.LocalServer.Store;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.LocalServer.Meta;

/// <summary>
/// The players' dice: cards held and levels, and the dice chosen per game mode and room type. Every
/// player owns the Classic dice from the start. An upgrade ("DU") takes the cards and the gold of the
/// next level when the player has both, in one transaction, and is answered with the dice's count and
/// level (unchanged when it was refused). The choices ("DS") change only slots of the eight
/// mode-and-room pairs to dice the player owns, or clear them with "0", and are answered with the whole
/// saved map. Both are in the user answer ("DC", "DS"). Reward chests add cards with <see cref="AddCards"/>.
/// </summary>
public sealed class DiceModule : IServerModule, IUserAnswerPart
{
    /// <summary>The dice everyone starts with.</summary>
    public const string StarterDice = "1";
    /// <summary>The value of a choice that clears its slot.</summary>
    public const string Clear = "0";

    /// <summary>Cards needed to reach level L (L = 1 to 5).</summary>
    public static readonly int[] CardsForLevel = [1, 8, 16, 32, 64];
    /// <summary>Gold the upgrade to level L costs (L = 1 to 5).</summary>
    public static readonly int[] GoldForLevel = [0, 5000, 10000, 50000, 250000];

    /// <summary>The dice of the catalogue, by id.</summary>
    public static readonly IReadOnlySet<string> Catalogue = new HashSet<string>(StringComparer.Ordinal) { "1", "2", "3", "4", "5", "6", "7", "8" };

    static readonly GameMode[] Modes = [GameMode.OneVsOne, GameMode.FourPlayer, GameMode.Private, GameMode.Teamup];
    static readonly RoomType[] Rooms = [RoomType.Classic, RoomType.Quick];

    /// <summary>The eight slots of the choices: "gameMode:roomType".</summary>
    public static readonly IReadOnlySet<string> Slots = new HashSet<string>(
        Modes.SelectMany(m => Rooms.Select(r => ((int)m).ToString(CultureInfo.InvariantCulture) + ":" + ((int)r).ToString(CultureInfo.InvariantCulture))),
        StringComparer.Ordinal);

    public static readonly ModuleSchema TableSchema = new("dice",
    [
        new(1, """
               CREATE TABLE dice_cards(
                   user_id TEXT NOT NULL REFERENCES accounts(user_id),
                   dice_id TEXT NOT NULL,
                   count INTEGER NOT NULL,
                   level INTEGER NOT NULL,
                   PRIMARY KEY(user_id, dice_id)
               ) WITHOUT ROWID;
               CREATE TABLE dice_settings(
                   user_id TEXT NOT NULL REFERENCES accounts(user_id),
                   slot TEXT NOT NULL,
                   dice_id TEXT NOT NULL,
                   PRIMARY KEY(user_id, slot)
               ) WITHOUT ROWID;
               """),
    ]);

    readonly IServerStore store;
    readonly Action<string> log;

    public DiceModule(IServerStore store, Action<string> log)
    {
        this.store = store;
        this.log = log;
    }

    public ModuleSchema? Schema => TableSchema;

    public void Register(FrameDispatch dispatch)
    {
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.DiceUpgrade, (c, _, json) =>
            MetaWire.Signed<DiceUpgradeMessage>(c, json, "a dice upgrade", log, (user, m) => Upgrade(c, user, m.Payload?.diceId)));
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.DiceSetting, (c, _, json) =>
            MetaWire.Signed<DiceSettingMessage>(c, json, "dice choices", log, (user, m) => Choose(c, user, m.Payload?.diceSettings)));
    }

    public void OnClosed(ServerConnection connection) { }

    public void FillUserAnswer(string userId, UserPayload answer)
    {
        var (dice, settings) = store.Change(tx =>
        {
            tx.Execute("INSERT OR IGNORE INTO dice_cards(user_id, dice_id, count, level) VALUES ($u, $d, 0, 1)",
                ("$u", userId), ("$d", StarterDice));
            return (Dice(tx, userId), Settings(tx, userId));
        });
        answer.dices = dice;
        answer.diceSettings = settings;
    }

    /// <summary>The player's dice by id.</summary>
    public static Dictionary<string, DiceData> Dice(StoreTransaction tx, string userId) =>
        tx.Query("SELECT dice_id, count, level FROM dice_cards WHERE user_id = $u ORDER BY dice_id",
                r => new DiceData { id = r.Text("dice_id"), count = r.Int("count"), level = r.Int("level") }, ("$u", userId))
            .ToDictionary(d => d.id!, StringComparer.Ordinal);

    static Dictionary<string, string> Settings(StoreTransaction tx, string userId) =>
        tx.Query("SELECT slot, dice_id FROM dice_settings WHERE user_id = $u ORDER BY slot", r => (r.Text("slot"), r.Text("dice_id")), ("$u", userId))
            .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal);

    /// <summary>
    /// The dice a player has chosen for a game mode and room type, as a match shows it on the player's
    /// seat; null when nothing is chosen there or the chosen dice is not owned (the standard dice).
    /// </summary>
    public string? ChosenDice(string? userId, GameMode gameMode, RoomType roomType)
    {
        if (string.IsNullOrEmpty(userId))
            return null;
        string slot = ((int)gameMode).ToString(CultureInfo.InvariantCulture) + ":" + ((int)roomType).ToString(CultureInfo.InvariantCulture);
        try
        {
            return store.Read(tx =>
            {
                var chosen = Settings(tx, userId).GetValueOrDefault(slot);
                return chosen != null && Dice(tx, userId).GetValueOrDefault(chosen) is { level: >= 1 } ? chosen : null;
            });
        }
        catch (AccountStoreException e)
        {
            log("local server: the dice chosen by a player could not be read (" + e.Message + "); the standard dice are shown");
            return null;
        }
    }

    /// <summary>
    /// Adds cards of a dice inside the caller's transaction (a chest's reward); a dice not owned yet is
    /// owned from then on, at level 1. False for a dice the catalogue does not hold.
    /// </summary>
    public static bool AddCards(StoreTransaction tx, string userId, string diceId, int count)
    {
        if (!Catalogue.Contains(diceId) || count < 0)
            return false;
        tx.Execute("INSERT INTO dice_cards(user_id, dice_id, count, level) VALUES ($u, $d, $c, 1) " +
                   "ON CONFLICT(user_id, dice_id) DO UPDATE SET count = count + excluded.count",
            ("$u", userId), ("$d", diceId), ("$c", count));
        return true;
    }

    async Task Upgrade(ServerConnection connection, string userId, string? diceId)
    {
        if (diceId == null || !Catalogue.Contains(diceId))
        {
            log("local server: connection " + connection.Id + " asked to upgrade a dice the catalogue does not hold; refused");
            return;
        }
        (DiceUpgradeAck Ack, string? Refusal) result;
        try
        {
            result = store.Change(tx =>
            {
                var dice = Dice(tx, userId).GetValueOrDefault(diceId) ?? new DiceData { id = diceId };
                var ack = new DiceUpgradeAck { diceId = diceId, count = dice.count, level = dice.level };
                int next = dice.level + 1;
                if (dice.level < 1 || next > CardsForLevel.Length)
                    return (ack, dice.level < 1 ? "a dice the player does not own" : "a dice at the highest level");
                int need = CardsForLevel[next - 1];
                if (dice.count < need)
                    return (ack, "a dice without enough cards");
                if (!AccountStore.Adjust(tx, userId, -GoldForLevel[next - 1], 0, "dice " + diceId + " to level " + next))
                    return (ack, "a dice upgrade without enough gold");
                tx.Execute("UPDATE dice_cards SET count = count - $n, level = $l WHERE user_id = $u AND dice_id = $d",
                    ("$n", need), ("$l", next), ("$u", userId), ("$d", diceId));
                return (new DiceUpgradeAck { diceId = diceId, count = dice.count - need, level = next }, (string?)null);
            });
        }
        catch (AccountStoreException e)
        {
            log("local server: the dice upgrade of connection " + connection.Id + " was not kept: " + e.Message);
            return;
        }
        if (result.Refusal != null)
            log("local server: connection " + connection.Id + " asked to upgrade " + result.Refusal + "; refused");
        await MetaWire.Answer(connection, new DiceUpgradeAckMessage { Payload = result.Ack }, PayloadCodes.ServiceIn.DiceUpgradeAck).ConfigureAwait(false);
    }

    async Task Choose(ServerConnection connection, string userId, Dictionary<string, string>? changes)
    {
        if (changes == null || changes.Count == 0 || changes.Count > Slots.Count)
        {
            log("local server: connection " + connection.Id + " sent dice choices without usable changes; refused");
            return;
        }
        (Dictionary<string, string> Saved, bool Refused) result;
        try
        {
            result = store.Change(tx =>
            {
                var owned = Dice(tx, userId);
                foreach (var (slot, dice) in changes)
                    if (!Slots.Contains(slot) || dice == null || (dice != Clear && owned.GetValueOrDefault(dice) is not { level: >= 1 }))
                        return (Settings(tx, userId), true);
                foreach (var (slot, dice) in changes)
                {
                    if (dice == Clear)
                        tx.Execute("DELETE FROM dice_settings WHERE user_id = $u AND slot = $s", ("$u", userId), ("$s", slot));
                    else
                        tx.Execute("INSERT INTO dice_settings(user_id, slot, dice_id) VALUES ($u, $s, $d) " +
                                   "ON CONFLICT(user_id, slot) DO UPDATE SET dice_id = excluded.dice_id", ("$u", userId), ("$s", slot), ("$d", dice));
                }
                return (Settings(tx, userId), false);
            });
        }
        catch (AccountStoreException e)
        {
            log("local server: the dice choices of connection " + connection.Id + " were not kept: " + e.Message);
            return;
        }
        // A refused change is answered with the choices as they stand, so the dialog shows them.
        if (result.Refused)
            log("local server: connection " + connection.Id + " sent dice choices for an unknown slot or a dice it does not own; nothing changed");
        var saved = result.Saved;
        await MetaWire.Answer(connection, new DiceSettingMessage { Payload = new DiceSetting { diceSettings = saved } }, PayloadCodes.ServiceIn.DiceSetting)
            .ConfigureAwait(false);
    }
}
