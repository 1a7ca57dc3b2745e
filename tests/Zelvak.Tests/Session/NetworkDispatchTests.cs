/*
 * Feeds JSON messages straight into the static network facade, with no socket involved, and checks
 * which session service reacts. Deliver decodes the text and passes on the record together with
 * its bytes; the fakes owned by the test world then record the outcome as strings in Calls, as
 * toasts or as started matches. The invitation tests go one step further: they take the join
 * action out of the recorded toast and run it under different gold, version and match states.
 * Handlers are subscribed on static events, so a test has to subscribe before it delivers.
 */
using System.Text;
using Zelvak.Engine;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using NetworkFacade = Zelvak.Net.Network;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Session;

[Collection(EngineCollection.Name)]
public class NetworkDispatchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, including each InlineData row, so the calls
    /// and toasts of one case are not seen by the next.
    /// </summary>
    readonly TestWorld world = TestWorld.Create().WithSessionFakes();

    SessionFakes fakes => world.Session;

    public void Dispose() => world.Dispose();

    static void Deliver(string json)
    {
        // One byte array serves both as decoder input and as second argument, so the record and
        // the raw data always describe the same message.
        byte[] data = Encoding.UTF8.GetBytes(json);
        NetworkFacade.Data(JsonCodec.Decode<Message>(data), data);
    }

    /// <summary>
    /// Tests rely on these values: RC 100 is the price the gold check compares with, and UI and RI
    /// together form the toast id "u5_R9". The text "GM":3 is also searched for and replaced, so
    /// its spelling must stay exact.
    /// </summary>
    const string InviteJson =
        "{\"PY\":{\"ID\":71,\"EX\":0,\"RC\":100,\"GM\":3,\"GT\":1,\"RT\":2,\"RI\":\"R9\",\"NM\":\"Ada\",\"AV\":\"a4\",\"UI\":\"u5\"},\"RH\":\"iv\",\"PU\":null,\"SQ\":0}";

    /// <summary>
    /// The expected text is the recorded calls joined by commas, so an empty string means that
    /// nobody was called, as for the unknown header zz or a missing RH. A match entry carries PU
    /// and SQ: TS with 7 gives "match:TS:7", and without PU the middle stays empty, "match::3".
    /// </summary>
    [Theory]
    [InlineData("{\"RH\":\"us\",\"PU\":\"UG\",\"SQ\":0}", "account:UG")]
    [InlineData("{\"RH\":\"st\",\"PU\":\"SU\",\"SQ\":0}", "account:SU")]
    [InlineData("{\"RH\":\"ga\",\"PU\":\"TS\",\"SQ\":7}", "match:TS:7")]
    [InlineData("{\"RH\":\"ga\",\"PU\":\"RCA\",\"SQ\":1}", "match:RCA:1")]
    [InlineData("{\"RH\":\"ga\",\"SQ\":3}", "match::3")]
    [InlineData("{\"RH\":\"ja\",\"PU\":\"\",\"SQ\":0}", "fetch-user")]
    [InlineData("{\"RH\":\"cr\",\"PU\":\"\",\"SQ\":0}", "dialog:MULTIPLE_CONN")]
    [InlineData(InviteJson, "toast:INVITED_FOR_PRIVATE")]
    [InlineData("{\"RH\":\"zz\",\"PU\":\"UG\",\"SQ\":0}", "")]
    [InlineData("{\"PU\":\"UG\",\"SQ\":0}", "")]
    public void MessagesAreRoutedByTheirRouterHeader(string json, string expected)
    {
        Deliver(json);
        Assert.Equal(expected, string.Join(",", fakes.Calls));
    }

    [Fact]
    public void TheRoomCheckHookTakesRoomCheckAnswersButNotRoomJoinAnswers()
    {
        var checks = new List<RoomCheckAck>();
        NetworkFacade.RoomCheckAckHandler += checks.Add;
        Deliver("{\"PY\":{\"ER\":0},\"RH\":\"ga\",\"PU\":\"RCA\",\"SQ\":1}");
        // Nobody subscribed to the room join hook, so this answer falls through to the match
        // controller, while the RCA answer before it was used up by its hook.
        Deliver("{\"PY\":{\"ER\":0},\"RH\":\"ga\",\"PU\":\"RJA\",\"SQ\":1}");
        Assert.Single(checks);
        Assert.Equal(["match:RJA:1"], fakes.Calls);
    }

    [Fact]
    public void TheRoomJoinHookTakesRoomJoinAnswers()
    {
        var joins = new List<RoomJoinAck>();
        NetworkFacade.RoomJoinAckHandler += joins.Add;
        Deliver("{\"PY\":{\"ER\":2},\"RH\":\"ga\",\"PU\":\"RJA\",\"SQ\":1}");
        // A nonzero ER is not filtered out: the hook receives the answer and has to look at
        // errorCode itself.
        Assert.Equal(2, Assert.Single(joins).errorCode);
        Assert.Empty(fakes.Calls);
    }

    /// <summary>
    /// A null payload and an absent one are logged alike. In the last row ID is text where a number
    /// is needed, and the log names the message by header and URI, with "-" for the null PU.
    /// </summary>
    [Theory]
    [InlineData("{\"PY\":null,\"RH\":\"ga\",\"PU\":\"RCA\",\"SQ\":1}", "no payload")]
    [InlineData("{\"RH\":\"ga\",\"PU\":\"RJA\",\"SQ\":1}", "no payload")]
    [InlineData("{\"PY\":null,\"RH\":\"iv\",\"PU\":null,\"SQ\":0}", "no payload")]
    [InlineData("{\"PY\":{\"ID\":\"seven\"},\"RH\":\"iv\",\"PU\":null,\"SQ\":0}", "(iv/-)")]
    public void AHookedOrInvitationMessageWithoutAUsablePayloadIsDroppedWithALogLine(string json, string logged)
    {
        // Both hooks are subscribed so that either answer has a taker. The empty Calls below also
        // shows that a dropped answer does not fall back to the match controller.
        var hooked = 0;
        NetworkFacade.RoomCheckAckHandler += _ => hooked++;
        NetworkFacade.RoomJoinAckHandler += _ => hooked++;
        Deliver(json);
        Assert.Equal(0, hooked);
        Assert.Empty(fakes.Calls);
        Assert.Contains(world.Logged, l => l.Contains("dropped frame of") && l.Contains(logged));
    }

    [Fact]
    public void TheJoinAcknowledgementRunsTheRejoinHooksInOrderBeforeFetchingTheUser()
    {
        NetworkFacade.RouterJoinAckHandler += () => fakes.Calls.Add("hook1");
        NetworkFacade.RouterJoinAckHandler += () => fakes.Calls.Add("hook2");
        Deliver("{\"RH\":\"ja\",\"PU\":\"\",\"SQ\":0}");
        Assert.Equal(["hook1", "hook2", "fetch-user"], fakes.Calls);
    }

    [Fact]
    public void AFailingRejoinHookDoesNotStopTheOthersOrTheUserFetch()
    {
        // The failing hook is subscribed first on purpose. A plain multicast call would end at its
        // exception, so "hook2" appears only if each subscriber is called separately.
        NetworkFacade.RouterJoinAckHandler += () => throw new InvalidOperationException("rejoin failed");
        NetworkFacade.RouterJoinAckHandler += () => fakes.Calls.Add("hook2");
        Deliver("{\"RH\":\"ja\",\"PU\":\"\",\"SQ\":0}");
        Assert.Equal(["hook2", "fetch-user"], fakes.Calls);
        Assert.True(world.WasLogged("RouterJoinAckHandler subscriber failed"));
    }

    [Theory]
    [InlineData(1, "INVITED_YOU")]
    [InlineData(2, "INVITED_YOU")]
    [InlineData(3, "INVITED_FOR_PRIVATE")]
    [InlineData(4, "INVITED_FOR_TEAMUP")]
    [InlineData(0, "INVITED_YOU")]
    public void AnInvitationBecomesOneToastPerInvitationId(int gameMode, string text)
    {
        // The row with mode 3 leaves the text unchanged. Sending the same invitation twice must
        // still give one toast, since both carry the same id.
        string json = InviteJson.Replace("\"GM\":3", "\"GM\":" + gameMode);
        Deliver(json);
        Deliver(json);
        var toast = Assert.Single(fakes.Toasts);
        Assert.Equal(text, toast.message);
        Assert.Equal(("Ada", "CANCEL", "JOIN", 100L, "u5_R9", "a4"),
            (toast.playerName, toast.redBtnName, toast.greenBtnName, toast.betAmount, toast.uniqueId, toast.avatarId));
        Assert.Null(toast.redBtnAction);
        Assert.NotNull(toast.greenBtnAction);
    }

    Action JoinAction()
    {
        Deliver(InviteJson);
        // Delivering the invitation has already recorded a toast entry; clearing it leaves only
        // what pressing the join button causes. Toasts is a separate list and keeps its entry.
        fakes.Calls.Clear();
        return Assert.Single(fakes.Toasts).greenBtnAction!;
    }

    [Fact]
    public void JoiningStartsTheInvitedMatch()
    {
        JoinAction()();
        var config = Assert.Single(fakes.Started);
        Assert.Equal((GameMode.Private, GameType.Zelvak, RoomType.Quick, "R9", 100, false, ""),
            (config.gameMode, config.gameType, config.roomType, config.roomId, config.roomCost, config.againstAI, config.inviteFbid));
    }

    /// <summary>
    /// The room costs 100, so 99 fails and exactly 100 passes. The third row fails both the gold
    /// and the joinable check yet ends in the gold store, which shows that gold is looked at first.
    /// Each outcome must be the only call.
    /// </summary>
    [Theory]
    [InlineData(99L, true, GameState.InActive, "gold-store")]
    [InlineData(99L, true, GameState.Active, "gold-store")]     // too little gold: the running match is not left
    [InlineData(99L, false, GameState.Reconnecting, "gold-store")]
    [InlineData(100L, false, GameState.InActive, "upgrade")]
    [InlineData(100L, true, GameState.Active, "quit")]
    [InlineData(100L, true, GameState.InActive, "init")]
    public void JoiningChecksGoldThenVersionThenARunningMatch(long gold, bool joinable, GameState state, string outcome)
    {
        fakes.Gold = gold;
        fakes.Joinable = joinable;
        fakes.State = state;
        JoinAction()();
        Assert.Equal([outcome], fakes.Calls);
    }

    [Fact]
    public void JoiningDuringAMatchStartsTheInvitedMatchOnlyOnceTheQuitCompletes()
    {
        fakes.State = GameState.Active;
        JoinAction()();
        Assert.Empty(fakes.Started);
        // The fake keeps the callback instead of running it, so the test decides when the quit is
        // complete; until then Started has to stay empty.
        fakes.QuitCallback!();
        Assert.Equal("R9", Assert.Single(fakes.Started).roomId);
    }

    [Fact]
    public void JoiningBeforeTheAccountArrivedDoesNothing()
    {
        // Null means the amount is not known yet, which differs from too little: the gold store
        // must not open either.
        fakes.Gold = null;
        JoinAction()();
        Assert.Empty(fakes.Calls);
    }

    [Fact]
    public void WithNoOwnerRegisteredMessagesAreLoggedAndDropped()
    {
        // This second world registers no session fakes. The messages must get through without an
        // exception, and the log lines are looked up in this world, not in the one held by the
        // class.
        using var bare = TestWorld.Create();
        Deliver("{\"RH\":\"ga\",\"PU\":\"TS\",\"SQ\":2}");
        Deliver("{\"RH\":\"us\",\"PU\":\"UG\",\"SQ\":0}");
        Deliver(InviteJson);
        Deliver("{\"RH\":\"cr\",\"PU\":\"\",\"SQ\":0}");
        Assert.True(bare.WasLogged("no match controller"));
        Assert.True(bare.WasLogged("no account service"));
        Assert.True(bare.WasLogged("no dialog hub"));
    }
}
