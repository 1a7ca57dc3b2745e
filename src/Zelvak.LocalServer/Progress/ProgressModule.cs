using Zelvak.LocalServer.Rooms;
using Zelvak.LocalServer.Store;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.LocalServer.Progress;

/// <summary>
/// Leagues, quests and the daily magic chest of the user service: the league table ("LM", with the
/// player's own record, the result of a period just ended and the last period's result), quest claims
/// ("QR"), the magic chest ("DB"), the league prize table (configuration type 2), the league, quest
/// and chest parts of the user answer, and what every settled match adds to quests and league points.
/// A request that names nothing the player may claim is logged and not answered, as the client expects.
/// </summary>
public sealed class ProgressModule : IServerModule
{
    /// <summary>Gold a magic chest may hold.</summary>
    static readonly int[] ChestCoins = [500, 750, 1000, 1500, 2000, 3000];

    readonly IServerStore store;
    readonly Action<string> log;
    readonly Random chance;
    readonly object chanceGate = new();

    public ProgressModule(IServerStore store, ProgressStore progress, LocalServerOptions options, Action<string> log)
    {
        this.store = store;
        Progress = progress;
        this.log = log;
        chance = options.DiceSeed is int seed ? new Random(seed + 17) : new Random();
    }

    public ProgressStore Progress { get; }

    public ModuleSchema? Schema => ProgressStore.Schema;

    public void Register(FrameDispatch dispatch)
    {
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.LeagueMember, (c, _, _) => Signed(c, userId => AnswerLeague(c, userId)));
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.GetQuestReward, (c, _, json) => Signed(c, userId => AnswerClaim(c, userId, json)));
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.DailyBonus, (c, _, _) => Signed(c, userId => AnswerChest(c, userId)));
    }

    public void OnClosed(ServerConnection connection) { }

    Task Signed(ServerConnection connection, Func<string, Task> handle)
    {
        if (connection.UserId is not { } userId)
        {
            log("local server: connection " + connection.Id + " sent a league, quest or chest request before signing in; ignored");
            return Task.CompletedTask;
        }
        return handle(userId);
    }

    static Task Send<T>(ServerConnection connection, T message, string code) where T : Message
    {
        message.RouterHeader = RouterHeaders.User;
        message.PayloadURI = code;
        message.Sequence = 0;
        return connection.SendAsync(JsonCodec.EncodeToString(message));
    }

    T? Change<T>(ServerConnection connection, string what, Func<StoreTransaction, T?> change) where T : class
    {
        try
        {
            return store.Change(change);
        }
        catch (AccountStoreException e)
        {
            log("local server: the " + what + " of connection " + connection.Id + " failed: " + e.Message);
            return null;
        }
    }

    async Task AnswerLeague(ServerConnection connection, string userId)
    {
        var answer = Change(connection, "league table", tx => LeagueTable(tx, userId));
        if (answer != null)
            await Send(connection, new LeagueMemberMessage { Payload = answer }, PayloadCodes.ServiceIn.LeagueMember).ConfigureAwait(false);
    }

    /// <summary>The league-member answer of a player; a result waiting to be shown goes with it once.</summary>
    public LeagueMember LeagueTable(StoreTransaction tx, string userId)
    {
        Progress.CloseEndedPeriods(tx);
        var player = Progress.Player(tx, userId);
        var answer = new LeagueMember
        {
            result = Progress.PendingResult(tx, userId, markShown: true),
            lastResult = Progress.LastResult(tx, userId),
        };
        if (player is not { } p)
        {
            answer.self = new LeagueSelf { league = 0, timeLeft = 0 };
            return answer;
        }
        var members = Progress.MembersNow(tx, p.Group);
        answer.members = members;
        answer.self = new LeagueSelf
        {
            league = p.League,
            timeLeft = TimeLeft(),
            coins = p.Score,
            rank = members.FirstOrDefault(m => m.userId == userId)?.rank ?? 0,
        };
        return answer;
    }

    float TimeLeft()
    {
        long now = Progress.Now();
        return Math.Max(0, Progress.LeagueEnd(Progress.LeaguePeriodOf(now)) - now);
    }

    async Task AnswerClaim(ServerConnection connection, string userId, byte[] json)
    {
        var claim = Wire.Decode<GetQuestRewardMessage, GetQuestReward>(json, m => m.Payload, out var error);
        if (claim?.questId is not { Length: > 0 and <= 64 } questId)
        {
            log("local server: connection " + connection.Id + " sent a quest claim that names no quest (" + (error ?? "no id") + "); not answered");
            return;
        }
        string why = "";
        var reward = Change<QuestReward>(connection, "quest claim", tx =>
        {
            var (r, reason) = Progress.Claim(tx, userId, questId);
            why = reason;
            return r;
        });
        if (reward == null)
        {
            if (why.Length > 0)
                log("local server: " + userId + " claimed quest '" + LogText.Peer(questId, 64) + "': " + why + "; not answered");
            return;
        }
        await Send(connection, new QuestRewardMessage { Payload = reward }, PayloadCodes.ServiceIn.QuestReward).ConfigureAwait(false);
    }

    async Task AnswerChest(ServerConnection connection, string userId)
    {
        int coins;
        lock (chanceGate)
            coins = ChestCoins[chance.Next(ChestCoins.Length)];
        var bonus = Change(connection, "magic chest", tx => Progress.OpenChest(tx, userId, coins));
        if (bonus == null)
            return;
        if (bonus.coins == 0)
            log("local server: " + userId + " opened a magic chest without holding one; answered with nothing");
        await Send(connection, new DailyBonusMessage { Payload = bonus }, PayloadCodes.ServiceIn.DailyBonus).ConfigureAwait(false);
    }

    /// <summary>The league, quest and chest parts of a player's user answer (a waiting league result goes with it once).</summary>
    public void FillUserAnswer(string userId, UserPayload answer)
    {
        try
        {
            store.Change(tx =>
            {
                // A period closed now may have paid a prize: the answer carries the balances after it.
                if (Progress.CloseEndedPeriods(tx) > 0 && AccountStore.Find(tx, userId) is { } fresh)
                {
                    answer.coins = fresh.Coins;
                    answer.gems = fresh.Gems;
                }
                if (Progress.Player(tx, userId) is { } player)
                {
                    answer.league = player.League;
                    answer.leagueTimeLeft = TimeLeft();
                    answer.titanBadge = player.TitanBadges;
                }
                answer.leagueResult = Progress.PendingResult(tx, userId, markShown: true);
                var quests = Progress.Quests(tx, userId);
                answer.xpReward = quests.XpReward;
                answer.questData = new QuestData
                {
                    timeLeft = Math.Max(0, Progress.QuestEnd(quests.Period) - Progress.Now()),
                    quest1 = new QuestItem { id = quests.Quest1, progress = quests.Progress1, collected = quests.Collected1 },
                    quest2 = new QuestItem { id = quests.Quest2, progress = quests.Progress2, collected = quests.Collected2 },
                };
                var (count, nextFree) = Progress.Chests(tx, userId);
                answer.magicChest = count;
                answer.dbTimeLeft = (int)Math.Clamp(nextFree - Progress.Now(), 0, int.MaxValue);
                return 0;
            });
        }
        catch (AccountStoreException e)
        {
            log("local server: the league and quest state of " + userId + " could not be read: " + e.Message + "; the user answer goes without it");
        }
    }

    /// <summary>What a newly settled match adds (inside the settlement's transaction): quest progress and, when it counts, league points.</summary>
    public void OnSettled(StoreTransaction tx, GameConfiguration config, Settlement s)
    {
        Progress.CloseEndedPeriods(tx);
        Progress.AddQuestProgress(tx, config, s);
        if (ProgressStore.CountsForLeague(config, s) && AccountStore.Find(tx, s.UserId) is { } account)
            Progress.AddPoints(tx, s.UserId, s.Prize, ProgressCatalogue.LevelForXp(account.Xp));
    }

    /// <summary>The progress of a player's two quests now (for the match's result); zeros when it cannot be read.</summary>
    public (int Quest1, int Quest2) QuestProgress(string userId)
    {
        try
        {
            var state = store.Change(tx => Progress.Quests(tx, userId));
            return (state.Progress1, state.Progress2);
        }
        catch (AccountStoreException e)
        {
            log("local server: the quests of " + userId + " could not be read: " + e.Message);
            return (0, 0);
        }
    }

    /// <summary>The profile of a league stand-in ("GP" for an id that is no account), or null.</summary>
    public Profile? StandInProfile(string userId)
    {
        if (!ProgressStore.IsStandIn(userId))
            return null;
        try
        {
            return store.Read(tx => Progress.StandInProfile(tx, userId));
        }
        catch (AccountStoreException)
        {
            return null;
        }
    }
}
