using Zelvak.Foundation.User;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    AccountFakes? accountFakes;
    List<Message>? sent;

    /// <summary>The account's neighbouring managers and dialogs, recording every call.</summary>
    public AccountFakes Fakes => accountFakes ?? throw Missing(nameof(WithAccountFakes));

    /// <summary>The account's requests, captured instead of sent.</summary>
    public List<Message> Sent => sent ?? throw Missing(nameof(WithRequestsCaptured));

    /// <summary>The league, quest, purchase, deferred-action, friends, dialog, push, toast, pool and match seams of the account are fakes.</summary>
    public TestWorld WithAccountFakes()
    {
        accountFakes = new();
        return Part(accountFakes.Install, AccountServices.Reset);
    }

    /// <summary>The account's requests go into <see cref="Sent"/> instead of the network.</summary>
    public TestWorld WithRequestsCaptured()
    {
        sent = [];
        return Part(() => UserManager.SendHook = sent.Add, () => UserManager.SendHook = null);
    }

    public UserManager Users => UserManager.Instance!;

    /// <summary>Hands a message to the account as if it had come from the server.</summary>
    public void Receive<T>(T message) where T : Message => Users.OnMessage(message.PayloadURI, JsonCodec.Encode(message));

    public void Receive(string payloadUri, string json) => Users.OnMessage(payloadUri, System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>A user answer for "u-77" Ada (1500 gold, 30 gems, three spins), changed by <paramref name="change"/>.</summary>
    public static UserPayloadMessage UserAnswer(Action<UserPayload>? change = null)
    {
        var payload = new UserPayload
        {
            userId = "u-77",
            name = "Ada",
            coins = 1500,
            gems = 30,
            xp = 10,
            gameCode = "G-1",
            dbTimeLeft = 3600,
            spins = ["111:a", "222:b", "333:c"],
            countrCode = "NL",
        };
        change?.Invoke(payload);
        return new UserPayloadMessage { RouterHeader = RouterHeaders.User, PayloadURI = "UG", Payload = payload };
    }

    /// <summary>Applies a user answer so that the account exists.</summary>
    public UserData SignIn(Action<UserPayload>? change = null)
    {
        Receive(UserAnswer(change));
        return Users.GetUser()!;
    }
}
