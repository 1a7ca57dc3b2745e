/*
 * Runs the client's network code against a LocalGameServer and follows a sign-in through connect,
 * account, reconnect and takeover by another peer. SigningInAccount is installed as the client's
 * account handler and collects decoded user payloads in a list shared with the tests, which pump
 * the world until an answer or a dialog shows up. The network facade and the preferences are
 * static, so the class sits in the engine collection, whose classes xUnit does not run in parallel
 * with each other.
 */
using Zelvak.Foundation;
using System.Net;
using System.Net.Sockets;
using Zelvak.LocalServer;
using Zelvak.Net;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using NetworkFacade = Zelvak.Net.Network;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Session;

/// <summary>The client's session against the local server, end to end over loopback.</summary>
[Collection(EngineCollection.Name)]
public class LocalServerSignInTests : IDisposable
{
    readonly TestWorld h;
    readonly List<UserPayload> answers = [];

    public LocalServerSignInTests()
    {
        h = TestWorld.Create().WithDataDir(TestWorld.SessionDeviceId).WithLocalServer().WithSessionFakes();
        NetworkFacade.Account = new SigningInAccount(answers);
    }

    LocalGameServer server => h.Server;

    public void Dispose() => h.Dispose();

    /// <summary>Sends the user request on every join acknowledgement and keeps the answers.</summary>
    sealed class SigningInAccount(List<UserPayload> answers) : INetworkAccount
    {
        public void FetchUser() => NetworkFacade.SendMessageToRouter(new UserGetMessage
        {
            Payload = new UserGet { name = "", email = "", pnToken = "", os = 0, clientVersion = 15, referrer = "" },
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.UserOut.UserGet,
        });

        public void OnMessage(string? payloadUri, byte[] data)
        {
            // Other messages are passed over, so the length of the list counts user payloads
            // alone.
            if (payloadUri != PayloadCodes.ServiceIn.UserPayload)
                return;
            var payload = JsonCodec.Decode<UserPayloadMessage>(data).Payload!;
            // The id is stored before the answer is listed, so a test that sees the answer can
            // count on the stored id.
            PrefsStore.SetString(Prefs.UserId, payload.userId!);
            answers.Add(payload);
        }

        /// <summary>
        /// The newest answer counts; there is no gold before the first one.
        /// </summary>
        public long? GetGold() => answers.Count > 0 ? answers[^1].coins : null;
    }

    [Fact]
    public void AGuestSignsInAndKeepsItsAccountAcrossAReconnect()
    {
        NetworkFacade.Connect();
        Assert.True(h.Pump(() => answers.Count == 1, 300));
        string userId = answers[0].userId!;
        Assert.Equal(AccountStore.StartCoins, answers[0].coins);

        // Drop the connection from the server side; the client joins again with its stored id.
        foreach (var c in server.Connections)
            c.Close();
        // The test makes no second Connect, so this answer has to come from the client's own
        // reconnect.
        Assert.True(h.Pump(() => answers.Count == 2, 300));
        Assert.Equal(userId, answers[1].userId);
        Assert.Single(server.Connections);
        Assert.Equal(userId, server.Connections[0].UserId);
    }

    [Fact]
    public void SigningInElsewhereShowsTheReplacedDialogAndStopsTheSession()
    {
        NetworkFacade.Connect();
        Assert.True(h.Pump(() => answers.Count == 1, 300));

        using var other = new TcpClient();
        // A bare socket on the server's second port plays the other client. It joins with the same
        // user id, and that join alone must push out the first session.
        other.Connect(IPAddress.Loopback, server.BoundPorts[1]);
        var link = new ScriptedPeer.Link(other);
        link.SendJson(JsonCodec.EncodeToString(new RouterJoinMessage
        {
            Payload = new RouterJoin { userId = answers[0].userId, deviceId = TestWorld.SessionDeviceId, clientVersion = 15, fbid = "" },
            RouterHeader = RouterHeaders.Join,
        }));
        Assert.Equal("{\"RH\":\"ja\",\"PU\":\"\",\"SQ\":0}", link.ReadJson());

        Assert.True(h.Pump(() => h.Session.Dialogs.Count == 1, 300));
        Assert.Equal("MULTIPLE_CONN", h.Session.Dialogs[0].message);
        Assert.True(h.Manager.IsKicked);
        // Taken after the kick, the count already includes the other peer. If it is unchanged
        // after the wait, the client has not dialled again.
        int accepted = server.AcceptedCount;
        h.Seconds(20);
        Assert.Equal(accepted, server.AcceptedCount);
    }
}
