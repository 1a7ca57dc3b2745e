/*
 * Runs a real `MatchServer` on a local port, fed with account files from a temp folder, and checks
 * its social module from the outside. `Social` connects a player signed in with a social id, `St`
 * wraps presence messages and `AskStatus` sends a request and waits for its answer. The tests then
 * compare the messages each client received, the buddy lists the server holds and the lines it
 * logged. Positive results are awaited with `Until`; absences are asserted only after
 * `server.Settle()`, since a message still under way would otherwise be missed.
 */
using Zelvak.LocalServer;
using Zelvak.LocalServer.Social;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.LocalServer;
using Zelvak.Tests.LocalServer.Clients;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Social;

/// <summary>The local server's social module over loopback: friends' presence, game buddies and invitations.</summary>
public sealed class SocialServerTests : IDisposable
{
    readonly TempFolder accounts = new();
    readonly MatchServer server;

    public SocialServerTests()
    {
        // Ada names Bo; Cy names nobody and nobody names Cy.
        accounts.File("ada.json", "{\"id\":\"1001\",\"first_name\":\"Ada\",\"friends\":[{\"id\":\"1002\",\"first_name\":\"Bo\"}]}");
        accounts.File("bo.json", "{\"id\":\"1002\",\"first_name\":\"Bo\",\"friends\":[]}");
        // Cy has no `friends` field at all, while Bo has an empty list, so both forms go through
        // the loader.
        accounts.File("cy.json", "{\"id\":\"1003\",\"first_name\":\"Cy\"}");
        // Invalid on purpose: the first test expects a "could not be read" log line while the
        // other three accounts still work.
        accounts.File("broken.json", "{ not json");
        server = new MatchServer(o => o.SocialAccountsFolder = accounts.Path);
    }

    public void Dispose()
    {
        // The server was given the folder's path, so it stops before the folder is removed.
        server.Dispose();
        accounts.Dispose();
    }

    MatchClient Social(string device, string fbid)
    {
        // The token is made with this server's own `SandboxKey`, so it matches the id the client
        // claims; a token made any other way would not count as a valid login.
        var client = new MatchClient(server.Port, device) { Fbid = fbid, FbToken = SocialSandbox.TokenFor(fbid, server.Server.SandboxKey) };
        client.Connect();
        return server.Adopt(client);
    }

    /// <summary>
    /// Encodes a presence message for `SendJson`: the router header falls back to "st", and `code`
    /// picks the request, "SG" to ask for the list or "SS" to announce oneself.
    /// </summary>
    static string St(Message message, string code)
    {
        message.RouterHeader = message.RouterHeader ?? "st";
        message.PayloadURI = code;
        return JsonCodec.EncodeToString(message);
    }

    StatusUpdate AskStatus(MatchClient player, string fbid, string? token = null)
    {
        // Counted before sending, because an earlier "st/SU" would otherwise end the wait at once.
        // News pushed about friends arrives under the same key, so ask only when no such news is
        // on its way to this player.
        int before = player.Count("st/SU");
        player.SendJson(St(new StatusGetMessage
        {
            RouterHeader = "st",
            Payload = new StatusGet { fbid = fbid, fbToken = token ?? SocialSandbox.TokenFor(fbid, server.Server.SandboxKey) },
        }, "SG"));
        player.Until(() => player.Count("st/SU") > before, "a status answer");
        return player.Last<StatusUpdateMessage>("st/SU")!.Payload!;
    }

    [Fact]
    public void AFriendSeesOnlyFriendsOnlineWithTheModeOfTheirRoomAndHearsWhenTheyLeave()
    {
        var ada = Social("dev-a", "1001");
        var bo = Social("dev-b", "1002");
        var cy = Social("dev-c", "1003");
        var status = AskStatus(ada, "1001");
        Assert.True(status.refresh);
        // The part after the colon follows the friend's room: "1:0" while Bo is in none, "1:3"
        // once he sits in a private room, and "0:0" after he drops.
        Assert.Equal(new Dictionary<string, string> { ["1002"] = "1:0" }, status.list);
        // Named by Ada only, Bo sees Ada too; Cy sees nobody.
        Assert.Equal(["1001"], AskStatus(bo, "1002").list!.Keys);
        Assert.Empty(AskStatus(cy, "1003").list!);

        bo.Join(GameMode.Private);
        bo.Until(() => bo.JoinAck != null, "the private room");
        Assert.Equal("1:3", AskStatus(ada, "1001").list!["1002"]);

        // Bo announces himself: Ada hears it, Cy does not.
        int before = ada.Count("st/SU");
        bo.SendJson(St(new StatusSetMessage { RouterHeader = "st", Payload = new StatusSet { fbid = "1002" } }, "SS"));
        ada.Until(() => ada.Count("st/SU") > before, "the news of Bo");
        var news = ada.Last<StatusUpdateMessage>("st/SU")!.Payload!;
        // Pushed news carries `refresh` false, where the answer to a request carried true.
        Assert.Equal((false, "1:3"), (news.refresh, news.list!["1002"]));

        before = ada.Count("st/SU");
        bo.Drop();
        ada.Until(() => ada.Count("st/SU") > before, "the news that Bo left");
        Assert.Equal("0:0", ada.Last<StatusUpdateMessage>("st/SU")!.Payload!.list!["1002"]);
        server.Settle();
        // Cy's own request above earned one "st/SU"; a second could only be news about somebody Cy
        // has no tie to.
        Assert.False(cy.Has("st/SU") && cy.Count("st/SU") > 1);
        Assert.True(server.Logged("could not be read"));
    }

    [Fact]
    public void AStatusRequestWithoutTheOwnValidLoginIsIgnored()
    {
        var ada = Social("dev-a", "1001");
        var guest = server.Player("dev-g");
        ada.SendJson(St(new StatusGetMessage { RouterHeader = "st", Payload = new StatusGet { fbid = "1001", fbToken = "sbx00" } }, "SG"));
        // This token is valid, but for 1002, and the sender is signed in as 1001: a good token for
        // another id must not help.
        ada.SendJson(St(new StatusGetMessage
        {
            RouterHeader = "st", Payload = new StatusGet { fbid = "1002", fbToken = SocialSandbox.TokenFor("1002", server.Server.SandboxKey) },
        }, "SG"));
        guest.SendJson(St(new StatusSetMessage { RouterHeader = "st", Payload = new StatusSet { fbid = "1001" } }, "SS"));
        server.Settle();
        Assert.False(ada.Has("st/SU"));
        Assert.True(server.Logged("without its own valid social login"));
        Assert.True(server.Logged("announced a social id that is not its own"));
    }

    [Fact]
    public void ABuddyRequestAcceptedInARoomMakesBuddiesBothWaysInTheUserAnswerUntilOneEndsIt()
    {
        var ada = Social("dev-a", "1001");
        var cy = Social("dev-c", "1003");
        ada.Join(GameMode.Private);
        ada.Until(() => ada.RoomId != null, "the private room");
        // Ada's room id serves as the join code, which puts both in the same room; buddy messages
        // name the other player by seat index, so both seats must be known first.
        cy.Join(GameMode.Private, code: ada.RoomId);
        cy.Until(() => cy.SelfIndex >= 0, "a seat");
        ada.Send(new AddBuddyMessage { Payload = new AddBuddy { index = cy.SelfIndex } }, PayloadCodes.GameOut.AddBuddy);
        cy.Until(() => cy.Received.Contains(PayloadCodes.GameIn.AddBuddy), "the buddy request");
        cy.Send(new BuddyResponseMessage { Payload = new BuddyResponse { accepted = true, index = ada.SelfIndex } }, PayloadCodes.GameOut.BuddyResponse);
        ada.Until(() => ada.Received.Contains(PayloadCodes.GameIn.BuddyResponse), "the buddy answer");
        server.Settle();

        // Signing in again fetches a fresh user answer, whose `gameBuddy` map is keyed by the
        // buddy's social id with "user id:name:social id" as the value.
        var map = ada.SignInAgain().gameBuddy!;
        Assert.Equal(cy.UserId + ":" + server.Server.Accounts.Find(cy.UserId)!.Name + ":1003", map["1003"]);
        Assert.Equal(["1001"], cy.SignInAgain().gameBuddy!.Keys);
        // A buddy counts in the status answer like a friend.
        Assert.Contains("1003", AskStatus(ada, "1001").list!.Keys);

        // Ended in the match by Cy: gone for both.
        cy.Send(new RemoveBuddyMessage { Payload = new RemoveBuddy { index = ada.SelfIndex } }, PayloadCodes.GameOut.RemoveBuddy);
        server.Settle();
        Assert.Empty(ada.SignInAgain().gameBuddy!);
        Assert.Empty(cy.SignInAgain().gameBuddy!);
    }

    [Fact]
    public void BuddiesAreAtMostTwentyAndAreEndedOutsideAMatchOnlyByTheirOwner()
    {
        var social = server.Server.Social;
        var owner = server.Server.Accounts.FindOrCreateForSocial("2000", "Own", "dev-own");
        // Runs once more than the limit: the last pass has `i` equal to `MaxBuddies`, so
        // `MakeBuddies` must return false there and the count below stays at the limit.
        for (int i = 0; i < SocialModule.MaxBuddies + 1; i++)
        {
            var other = server.Server.Accounts.FindOrCreateForSocial((2001 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), "B" + i, "dev-b" + i);
            Assert.Equal(i < SocialModule.MaxBuddies, social.MakeBuddies(owner.UserId, other.UserId));
        }
        Assert.Equal(SocialModule.MaxBuddies, social.BuddiesOf("2000").Count);
        Assert.False(social.MakeBuddies(owner.UserId, owner.UserId));
        var guest = server.Player("dev-g");
        // The guest has no social id, and buddies are listed by social id, so the pair is refused.
        Assert.False(social.MakeBuddies(owner.UserId, guest.UserId));

        // Same device and social id as `owner`, so the removals below arrive as that account's own
        // requests.
        var me = Social("dev-own", "2000");
        string Rb(string fbid, string buddy) => JsonCodec.EncodeToString(new RemoveBuddyUserserverMessage
        {
            RouterHeader = "us", PayloadURI = "RB", Payload = new RemoveBuddyUserserver { fbid = fbid, buddyFbid = buddy, buddyId = "" },
        });
        me.SendJson(Rb("9999", "2001"));     // not the own social id
        me.SendJson(Rb("2000", "2002"));
        // The request for 9999 went first on the same connection, so once 2002 is gone the refused
        // one has had its turn and 2001 can be checked. A timeout here shows up in the assertions
        // below.
        SpinWait.SpinUntil(() => !social.BuddiesOf("2000").Any(b => b.Fbid == "2002"), MatchClient.Wait);
        var left = social.BuddiesOf("2000").Select(b => b.Fbid).ToList();
        Assert.Contains("2001", left);
        Assert.DoesNotContain("2002", left);
        Assert.DoesNotContain("2000", social.BuddiesOf("2002").Select(b => b.Fbid));
    }

    [Fact]
    public void AnInvitationFromAPrivateRoomReachesAnOnlineFriendAsIvAndNobodyElse()
    {
        var ada = Social("dev-a", "1001");
        var bo = Social("dev-b", "1002");
        var cy = Social("dev-c", "1003");
        string Gi(string fbid) => JsonCodec.EncodeToString(new GameInviteMessage
        {
            RouterHeader = "ga", PayloadURI = "GI", Payload = new GameInvite { fbid = fbid },
        });
        // From the lobby: no room to invite to.
        ada.SendJson(Gi("1002"));
        ada.Join(GameMode.Private, bet: 500);
        ada.Until(() => ada.RoomId != null, "the private room");
        // Sent before the valid invitation, so Bo's arrival is not awaited until after the refused
        // one has gone out.
        ada.SendJson(Gi("1003"));     // not a friend
        ada.SendJson(Gi("1002"));
        bo.Until(() => bo.Has("iv/"), "the invitation");
        var invite = bo.Last<InviteMessage>("iv/")!.Payload!;
        Assert.Equal((ada.RoomId, 500, (int)GameMode.Private, (int)GameType.Zelvak, ada.UserId),
            (invite.roomId, invite.roomCost, invite.gameMode, invite.gameType, invite.userId));
        // Expiry is one hour, 3600 seconds, after the server's own clock, not the machine's, which
        // allows an exact comparison.
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeSeconds() + 3600, invite.expiry);
        Assert.True(invite.id > 0);
        server.Settle();
        Assert.False(cy.Has("iv/"));
        // Ada named Bo twice, first from the lobby; a count of one proves that the first attempt
        // delivered nothing.
        Assert.Equal(1, bo.Count("iv/"));
        Assert.True(server.Logged("without a private or team room"));
        Assert.True(server.Logged("not its friend or buddy"));
    }
}
