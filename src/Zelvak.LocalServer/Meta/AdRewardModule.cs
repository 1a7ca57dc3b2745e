using Zelvak.LocalServer.Store;
using Zelvak.Net.Records;

namespace Zelvak.LocalServer.Meta;

/// <summary>
/// The rewarded-video meter: six steps a day (a server day, UTC). A reward request ("GAR") names the
/// number of videos already rewarded; when that is the player's count the next step's reward is paid
/// and the count moves on, once per step. The same number again (a resend whose answer crossed the
/// first) is answered with the state as it stands and pays nothing; any other number is refused with a
/// log line and no answer. The count of the day is in the user answer ("AN").
/// </summary>
public sealed class AdRewardModule : IServerModule, IUserAnswerPart
{
    public const int Steps = 6;

    public static readonly ModuleSchema TableSchema = new("ad_rewards",
    [
        new(1, """
               CREATE TABLE ad_progress(
                   user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
                   day INTEGER NOT NULL,
                   count INTEGER NOT NULL
               ) WITHOUT ROWID;
               """),
    ]);

    readonly IServerStore store;
    readonly LocalServerOptions options;
    readonly Action<string> log;

    public AdRewardModule(IServerStore store, LocalServerOptions options, Action<string> log)
    {
        this.store = store;
        this.options = options;
        this.log = log;
    }

    public ModuleSchema? Schema => TableSchema;

    /// <summary>The meter's rewards as the client is sent them ("AC").</summary>
    public AdRewardConfig Config => new()
    {
        version = options.AdRewardTableVersion,
        elements = [.. options.AdRewardTable.Select(r => new AdReward { type = r.type, value = r.value })],
    };

    public void Register(FrameDispatch dispatch) =>
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.GetAdReward, (c, _, json) =>
            MetaWire.Signed<GetAdRewardMessage>(c, json, "an ad reward request", log, (user, m) => Reward(c, user, m.Payload?.adNumber ?? -1)));

    public void OnClosed(ServerConnection connection) { }

    long Today => options.Time.GetUtcNow().ToUnixTimeSeconds() / 86400;

    /// <summary>Videos rewarded today.</summary>
    public int Count(string userId) => store.Read(tx => Count(tx, userId));

    int Count(StoreTransaction tx, string userId)
    {
        long today = Today;
        var row = tx.Query("SELECT day, count FROM ad_progress WHERE user_id = $u", r => (Day: r.Long("day"), Count: r.Int("count")), ("$u", userId));
        return row.Count == 0 || row[0].Day != today ? 0 : row[0].Count;
    }

    public void FillUserAnswer(string userId, UserPayload answer) => answer.adNum = Count(userId);

    async Task Reward(ServerConnection connection, string userId, int step)
    {
        AdRewardData? answer;
        try
        {
            answer = store.Change(tx =>
            {
                int count = Count(tx, userId);
                if (step == count && count < Steps)
                {
                    if (!tx.ClaimOnce("ad:" + userId + ":" + Today + ":" + count))
                        return null;
                    var reward = count < options.AdRewardTable.Length ? options.AdRewardTable[count] : new AdReward();
                    long value = Math.Max(0, reward.value);
                    bool gems = reward.type == MetaWire.GemKind;
                    if (value > 0)
                        AccountStore.Adjust(tx, userId, gems ? 0 : value, gems ? value : 0, "ad step " + (count + 1));
                    count++;
                    tx.Execute("INSERT INTO ad_progress(user_id, day, count) VALUES ($u, $d, $c) " +
                               "ON CONFLICT(user_id) DO UPDATE SET day = excluded.day, count = excluded.count",
                        ("$u", userId), ("$d", Today), ("$c", count));
                }
                else if (step != count - 1)
                {
                    return null;
                }
                var account = AccountStore.Find(tx, userId)!;
                return new AdRewardData { adNumber = count, coins = account.Coins, gems = account.Gems };
            });
        }
        catch (AccountStoreException e)
        {
            log("local server: the ad reward of connection " + connection.Id + " was not paid: " + e.Message);
            return;
        }
        if (answer == null)
        {
            log("local server: connection " + connection.Id + " asked for the reward of ad step " + (step + 1) + ", which is not the next; refused");
            return;
        }
        await MetaWire.Answer(connection, new AdRewardDataMessage { Payload = answer }, PayloadCodes.ServiceIn.AdRewardData).ConfigureAwait(false);
    }
}
