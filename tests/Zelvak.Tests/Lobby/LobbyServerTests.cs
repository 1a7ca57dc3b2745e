/*
 * Checks how the local server answers lobby requests for names, referral codes and configuration
 * tables, using network clients and no game scenes. Each test has its own server; players come
 * from server.Player, and requests are built by Us and sent as JSON. Effects are then read in one
 * of four places: an answer message, the next sign-in, the server's accounts or its log. Redeem
 * wraps the one exchange that needs its answer matched to its request.
 */
using Zelvak.LocalServer;
using Zelvak.LocalServer.Lobby;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Tests.LocalServer;
using Zelvak.Tests.LocalServer.Clients;

namespace Zelvak.Tests.Lobby;

/// <summary>The local server's lobby module over loopback: name change, referral codes, configuration tables (presence: Social/SocialServerTests).</summary>
public sealed class LobbyServerTests : IDisposable
{
    /// <summary>
    /// The bonus is set to 30 here, and the referral test below counts on that number.
    /// </summary>
    readonly MatchServer server = new(o => o.ReferralBonus = 30);

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Wraps a payload in its message type, chosen by the payload's runtime type, with the request
    /// code as PayloadURI. The cast to Message on one arm gives the whole switch a common type. A
    /// payload type not listed throws, so a new request needs its own arm.
    /// </summary>
    static string Us(string code, object payload) => JsonCodec.EncodeToString(payload switch
    {
        NameChange p => new NameChangeMessage { Payload = p, RouterHeader = "us", PayloadURI = code },
        ReferralCode p => (Message)new ReferralCodeMessage { Payload = p, RouterHeader = "us", PayloadURI = code },
        GetConfig p => new GetConfigMessage { Payload = p, RouterHeader = "us", PayloadURI = code },
        StatusSet p => new StatusSetMessage { Payload = p, RouterHeader = "st", PayloadURI = code },
        StatusGet p => new StatusGetMessage { Payload = p, RouterHeader = "st", PayloadURI = code },
        _ => throw new ArgumentException("no such request"),
    });

    [Fact]
    public void A_name_is_changed_once_trimmed_and_comes_back_with_the_next_sign_in()
    {
        var player = server.Player("dev-a");
        Assert.False(player.SignInAgain().nameUpdated);
        // Both requests are sent without waiting for a reply; the sign-in answer afterwards shows
        // which took effect. The outer spaces go, the inner one and the accented letter stay.
        player.SendJson(Us("NC", new NameChange { name = "  Zoë Noor " }));
        player.SendJson(Us("NC", new NameChange { name = "Second Try" }));
        var answer = player.SignInAgain();
        Assert.Equal(("Zoë Noor", true), (answer.name, answer.nameUpdated));
        Assert.Equal("Zoë Noor", server.Server.Accounts.Find(player.UserId)!.Name);
        Assert.True(server.Logged("changed its name before; refused"));
    }

    /// <summary>
    /// The cases are an empty name, blanks only, a digit, punctuation, and 21 letters in a row.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Ada2")]
    [InlineData("Robert'); DROP TABLE accounts;--")]
    [InlineData("Abcdefghijklmnopqrstu")]
    public void A_name_that_is_no_name_is_refused_and_changes_nothing(string name)
    {
        var player = server.Player("dev-a");
        string before = server.Server.Accounts.Find(player.UserId)!.Name;
        player.SendJson(Us("NC", new NameChange { name = name }));
        var answer = player.SignInAgain();
        Assert.Equal((before, false), (answer.name, answer.nameUpdated));
        Assert.True(server.Logged("a name change that is no name; refused"));
    }

    /// <summary>
    /// Sends a code and returns the answer to it. The count taken beforehand matters when a player
    /// redeems twice: without it the wait would end at once on the earlier answer.
    /// </summary>
    static ReferralReward Redeem(MatchClient player, string code)
    {
        int before = player.Count("us/RC");
        player.SendJson(Us("RC", new ReferralCode { referralCode = code }));
        player.Until(() => player.Count("us/RC") > before, "a referral answer");
        return player.Last<ReferralRewardMessage>("us/RC")!.Payload!;
    }

    [Fact]
    public void A_referral_code_pays_both_players_once_and_the_inviter_hears_of_it_at_the_next_sign_in()
    {
        var inviter = server.Player("dev-a");
        var friend = server.Player("dev-b");
        string code = server.Server.Accounts.Find(inviter.UserId)!.GameCode;
        long inviterGems = server.Gems(inviter.UserId), friendGems = server.Gems(friend.UserId);

        // Sent in lower case to show that the case of a code does not matter.
        var reward = Redeem(friend, code.ToLowerInvariant());

        Assert.Equal((0, 30, ""), (reward.errorCode, reward.referralBonus, reward.errorMessage));
        Assert.Equal((inviterGems + 30, friendGems + 30), (server.Gems(inviter.UserId), server.Gems(friend.UserId)));
        var friendAnswer = friend.SignInAgain();
        Assert.Equal((true, 30, 0), (friendAnswer.installClaimed, friendAnswer.referralBonus, friendAnswer.referralCount));
        // The inviter claimed nothing, so installClaimed stays false, but one referral is
        // reported. The sign-in after that reports 0, as the news is given once while the gems
        // remain.
        var inviterAnswer = inviter.SignInAgain();
        Assert.Equal((false, 1, inviterGems + 30), (inviterAnswer.installClaimed, inviterAnswer.referralCount, inviterAnswer.gems));
        Assert.Equal(0, inviter.SignInAgain().referralCount);

        // Redeemed once: a second code, or the same again, is refused and pays nothing.
        var third = server.Player("dev-c");
        // The third player's code is a valid one, so the refusal can come from nothing but the
        // friend's earlier redemption.
        var again = Redeem(friend, server.Server.Accounts.Find(third.UserId)!.GameCode);
        Assert.Equal(((int)ReferralOutcome.AlreadyRedeemed, "ALREADY_USED_INVITE", 0), (again.errorCode, again.errorMessage, again.referralBonus));
        Assert.Equal(friendGems + 30, server.Gems(friend.UserId));
    }

    /// <summary>
    /// "own" is a marker that the test replaces with the player's real code, which is not known
    /// until the account exists.
    /// </summary>
    [Theory]
    [InlineData("own", ReferralOutcome.OwnCode)]
    [InlineData("ZZZZZZZZ", ReferralOutcome.NoSuchCode)]
    [InlineData("ABC", ReferralOutcome.NoSuchCode)]
    [InlineData("AB' OR 1", ReferralOutcome.NoSuchCode)]
    public void A_code_that_is_the_own_or_no_players_is_refused_with_its_reason(string code, ReferralOutcome outcome)
    {
        var player = server.Player("dev-a");
        long gems = server.Gems(player.UserId);
        var reward = Redeem(player, code == "own" ? server.Server.Accounts.Find(player.UserId)!.GameCode : code);
        // Both outcomes share one message text; the error code is what tells them apart.
        Assert.Equal(((int)outcome, "INVALID_INVITE_CODE", 0), (reward.errorCode, reward.errorMessage, reward.referralBonus));
        Assert.Equal(gems, server.Gems(player.UserId));
        Assert.False(player.SignInAgain().installClaimed);
    }

    [Fact]
    public void The_user_answer_announces_the_configuration_tables_and_each_is_answered_on_request()
    {
        var player = server.Player("dev-a");
        // Maps each table number to its version, here 1 for all three.
        Assert.Equal(new Dictionary<int, int> { [1] = 1, [2] = 1, [3] = 1 }, player.SignInAgain().versions);
        // Type 9 has no table. It is sent last and checked through the log, after Settle, since
        // the wait below covers the three real tables alone.
        foreach (var type in new[] { 1, 2, 3, 9 })
            player.SendJson(Us("GC", new GetConfig { type = type }));
        player.Until(() => player.Has("us/SC") && player.Has("us/LC") && player.Has("us/AC"), "the three tables");
        Assert.Equal(8, player.Last<SpinConfigMessage>("us/SC")!.Payload!.elements!.Length);
        Assert.Equal([16000, 9600, 6400], player.Last<LeagueConfigMessage>("us/LC")!.Payload!.titan!);
        Assert.Equal(6, player.Last<AdRewardConfigMessage>("us/AC")!.Payload!.elements!.Length);
        server.Settle();
        Assert.True(server.Logged("a configuration table that does not exist"));
    }

    [Fact]
    public void Lobby_requests_before_sign_in_are_ignored()
    {
        // A bare socket is used because server.Player hands back a client that already has a user
        // id.
        using var raw = new System.Net.Sockets.TcpClient("127.0.0.1", server.Port);
        var stream = raw.GetStream();
        void Send(string json) => stream.Write(Zelvak.LocalServer.FrameReader.Encode(json));
        // A join with an empty device id comes first, then two lobby requests. The log line is
        // polled for up to ten seconds, as the server handles the socket in its own time.
        Send(JsonCodec.EncodeToString(new RouterJoinMessage { Payload = new RouterJoin { deviceId = "" }, RouterHeader = "jo" }));
        Send(Us("RC", new ReferralCode { referralCode = "ABCDEFGH" }));
        Send(Us("NC", new NameChange { name = "Ada" }));
        Assert.True(SpinWait.SpinUntil(() => server.Logged("a lobby request before signing in"), TimeSpan.FromSeconds(10)), server.LogText());
    }
}
