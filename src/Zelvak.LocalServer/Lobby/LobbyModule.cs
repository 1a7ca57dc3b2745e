using Zelvak.LocalServer.Store;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.LocalServer.Lobby;

/// <summary>
/// What the lobby asks of the server: the one-time name change ("us"/"NC"), referral codes
/// ("us"/"RC": a player enters another player's game code once; both get the bonus in gems, the
/// inviter is told at the next sign-in), and the presence of social players
/// ("st"/"SS" announces the player, "st"/"SG" is answered with "SU"). Every request comes from a
/// signed-in connection and speaks only for its own account.
/// </summary>
public sealed class LobbyModule : IServerModule
{
    /// <summary>Longest name kept, in UTF-16 units (the client's entry takes no more).</summary>
    public const int MaxNameLength = 20;
    public const int ReferralCodeLength = 8;

    /// <summary>The presence text of a player in the lobby, and of one that has left.</summary>
    public const string Online = "1:0", Offline = "0:0";

    readonly AccountStore accounts;
    readonly LobbyStore store;
    readonly Action<string> log;
    readonly string sandboxKey;
    readonly int referralBonus;
    readonly object gate = new();
    /// <summary>Social players who announced themselves, by social id.</summary>
    readonly Dictionary<string, ServerConnection> present = new(StringComparer.Ordinal);

    public LobbyModule(AccountStore accounts, LobbyStore store, Action<string> log, string sandboxKey, int referralBonus)
    {
        this.accounts = accounts;
        this.store = store;
        this.log = log;
        this.sandboxKey = sandboxKey;
        this.referralBonus = referralBonus;
    }

    public ModuleSchema? Schema => LobbyStore.Schema;

    public void Register(FrameDispatch dispatch)
    {
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.NameChange, (c, _, json) => Signed(c, json, ChangeName));
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.ReferralCode, (c, _, json) => Signed(c, json, Redeem));
        dispatch.On(RouterHeaders.Status, PayloadCodes.StatusOut.StatusSet, (c, _, json) => Signed(c, json, Announce));
        dispatch.On(RouterHeaders.Status, PayloadCodes.StatusOut.StatusGet, (c, _, json) => Signed(c, json, AnswerStatus));
    }

    Task Signed(ServerConnection connection, byte[] json, Func<ServerConnection, string, byte[], Task> handle)
    {
        if (connection.UserId is not { } userId)
        {
            log("local server: connection " + connection.Id + " sent a lobby request before signing in; ignored");
            return Task.CompletedTask;
        }
        return handle(connection, userId, json);
    }

    /// <summary>
    /// The lobby's part of the user answer: whether the name was changed already, the referral bonus,
    /// whether an invitation was redeemed, the friends who redeemed the player's code since the last
    /// answer (told once), and the versions of the configuration tables.
    /// </summary>
    public void FillAnswer(string userId, UserPayload answer)
    {
        try
        {
            var state = store.TakeState(userId);
            answer.nameUpdated = state.NameChanged;
            answer.installClaimed = state.Redeemed;
            answer.referralCount = state.NewReferrals;
        }
        catch (AccountStoreException e)
        {
            log("local server: the lobby state of an account could not be read: " + e.Message);
        }
        answer.referralBonus = referralBonus;
    }

    // ---- name ---------------------------------------------------------------------------------

    /// <summary>A name is letters and spaces, at least one letter; it is kept trimmed.</summary>
    public static string? CleanName(string? name)
    {
        var trimmed = (name ?? "").Trim();
        if (trimmed.Length is 0 or > MaxNameLength || !trimmed.Any(char.IsLetter) || !trimmed.All(c => char.IsLetter(c) || c == ' '))
            return null;
        return trimmed;
    }

    Task ChangeName(ServerConnection connection, string userId, byte[] json)
    {
        JsonCodec.TryDecode<NameChangeMessage>(json, out var message, out _);
        var name = CleanName(message?.Payload?.name);
        if (name == null)
        {
            log("local server: connection " + connection.Id + " sent a name change that is no name; refused");
            return Task.CompletedTask;
        }
        try
        {
            if (!store.ChangeName(userId, name))
                log("local server: connection " + connection.Id + " changed its name before; refused");
        }
        catch (AccountStoreException e)
        {
            log("local server: the name change of connection " + connection.Id + " was not kept: " + e.Message);
        }
        return Task.CompletedTask;
    }

    // ---- referral codes ----------------------------------------------------------------------------

    async Task Redeem(ServerConnection connection, string userId, byte[] json)
    {
        JsonCodec.TryDecode<ReferralCodeMessage>(json, out var message, out _);
        var code = (message?.Payload?.referralCode ?? "").Trim().ToUpperInvariant();
        ReferralOutcome outcome;
        if (code.Length != ReferralCodeLength || !code.All(char.IsAsciiLetterOrDigit))
        {
            outcome = ReferralOutcome.NoSuchCode;
        }
        else
        {
            try
            {
                outcome = store.Redeem(userId, code, referralBonus);
            }
            catch (AccountStoreException e)
            {
                log("local server: the referral code of connection " + connection.Id + " could not be redeemed: " + e.Message);
                outcome = ReferralOutcome.Failed;
            }
        }
        if (outcome != ReferralOutcome.Redeemed)
            log("local server: connection " + connection.Id + " entered a referral code that is refused (" + outcome + ")");
        var answer = new ReferralRewardMessage
        {
            Payload = new ReferralReward
            {
                referralBonus = outcome == ReferralOutcome.Redeemed ? referralBonus : 0,
                errorCode = (int)outcome,
                errorMessage = outcome switch
                {
                    ReferralOutcome.Redeemed => "",
                    ReferralOutcome.AlreadyRedeemed => "ALREADY_USED_INVITE",
                    ReferralOutcome.Failed => "STH_WRNG",
                    _ => "INVALID_INVITE_CODE",
                },
            },
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.ServiceIn.ReferralReward,
            Sequence = 0,
        };
        await connection.SendAsync(JsonCodec.EncodeToString(answer)).ConfigureAwait(false);
    }

    // ---- presence -----------------------------------------------------------------------------------

    /// <summary>The social id of the connection's own account when it equals <paramref name="fbid"/>; null otherwise.</summary>
    string? OwnSocialId(string userId, string? fbid)
    {
        try
        {
            var account = accounts.Find(userId);
            return account is { Fbid.Length: > 0 } && account.Fbid == fbid ? account.Fbid : null;
        }
        catch (AccountStoreException e)
        {
            log("local server: an account could not be read for its presence: " + e.Message);
            return null;
        }
    }

    async Task Announce(ServerConnection connection, string userId, byte[] json)
    {
        JsonCodec.TryDecode<StatusSetMessage>(json, out var message, out _);
        if (OwnSocialId(userId, message?.Payload?.fbid) is not { } fbid)
        {
            log("local server: connection " + connection.Id + " announced a social id that is not its own; ignored");
            return;
        }
        ServerConnection[] others;
        lock (gate)
        {
            present[fbid] = connection;
            others = present.Where(p => p.Key != fbid).Select(p => p.Value).ToArray();
        }
        await Tell(others, false, new() { [fbid] = Online }).ConfigureAwait(false);
    }

    async Task AnswerStatus(ServerConnection connection, string userId, byte[] json)
    {
        JsonCodec.TryDecode<StatusGetMessage>(json, out var message, out _);
        var ask = message?.Payload;
        if (OwnSocialId(userId, ask?.fbid) is not { } fbid || !SocialSandbox.IsValid(fbid, ask?.fbToken, sandboxKey))
        {
            log("local server: connection " + connection.Id + " asked for the presence of friends without its own valid social login; ignored");
            return;
        }
        Dictionary<string, string> list;
        lock (gate)
            list = present.Where(p => p.Key != fbid && !p.Value.IsClosed).ToDictionary(p => p.Key, _ => Online, StringComparer.Ordinal);
        await Tell([connection], true, list).ConfigureAwait(false);
    }

    static async Task Tell(IEnumerable<ServerConnection> to, bool refresh, Dictionary<string, string> list)
    {
        var json = JsonCodec.EncodeToString(new StatusUpdateMessage
        {
            Payload = new StatusUpdate { refresh = refresh, list = list },
            RouterHeader = RouterHeaders.Status,
            PayloadURI = PayloadCodes.ServiceIn.StatusUpdate,
            Sequence = 0,
        });
        foreach (var connection in to)
            await connection.SendAsync(json).ConfigureAwait(false);
    }

    public void OnClosed(ServerConnection connection)
    {
        string? gone = null;
        ServerConnection[] others;
        lock (gate)
        {
            foreach (var (fbid, held) in present)
                if (ReferenceEquals(held, connection))
                    gone = fbid;
            if (gone == null)
                return;
            present.Remove(gone);
            others = [.. present.Values];
        }
        _ = Tell(others, false, new() { [gone] = Offline });
    }
}
