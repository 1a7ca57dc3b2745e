/*
 * Checks the table that maps a payload code to one typed handler. A table is made for one or more
 * router headers, On registers a handler after checking its class against the message catalogue,
 * and Dispatch decodes a frame and calls the handler, or reports why it did not. The last test
 * walks the catalogue itself, so a newly added incoming game code is covered without a change
 * here.
 */
using System.Text;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Net;

public class HandlerTableTests
{
    static byte[] Utf8(string json) => Encoding.UTF8.GetBytes(json);

    [Fact]
    public void AHandledCodeIsDecodedWithItsCatalogueClassAndKeepsItsSequence()
    {
        var seen = new List<TurnSwitchMessage>();
        var table = new MessageHandlerTable(RouterHeaders.Game).On<TurnSwitchMessage>(PayloadCodes.GameIn.TurnSwitch, seen.Add);

        var result = table.Dispatch("TS", Utf8("{\"PY\":{\"AI\":2},\"RH\":\"ga\",\"PU\":\"TS\",\"SQ\":7}"), out var error);

        Assert.Equal((DispatchResult.Handled, (string?)null), (result, error));
        var message = Assert.Single(seen);
        Assert.Equal((7, "TS"), (message.Sequence, message.PayloadURI));
        Assert.NotNull(message.Payload);
    }

    [Theory]
    [InlineData("GS", "{}")]
    [InlineData(null, "{}")]
    public void ACodeWithoutAHandlerIsNotDecoded(string? code, string json)
    {
        // The handler throws, so the test also fails if it is ever called. A null code is treated
        // like one that has no handler.
        var table = new MessageHandlerTable(RouterHeaders.Game).On<TurnSwitchMessage>("TS", _ => throw new InvalidOperationException());
        Assert.Equal(DispatchResult.Unhandled, table.Dispatch(code, Utf8(json), out _));
    }

    /// <summary>
    /// In turn: a string where a number belongs, JSON that breaks off, and a bare null, which is
    /// well-formed but gives no message to hand over.
    /// </summary>
    [Theory]
    [InlineData("{\"PY\":{\"AI\":\"two\"},\"RH\":\"ga\",\"PU\":\"TS\"}")]
    [InlineData("{\"PY\":")]
    [InlineData("null")]
    public void AFrameThatDoesNotDecodeReachesNoHandlerAndSaysWhy(string json)
    {
        int calls = 0;
        var table = new MessageHandlerTable(RouterHeaders.Game).On<TurnSwitchMessage>("TS", _ => calls++);
        Assert.Equal(DispatchResult.Undecodable, table.Dispatch("TS", Utf8(json), out var error));
        Assert.Equal(0, calls);
        Assert.False(string.IsNullOrEmpty(error));
        // The error must not quote the value from the frame.
        Assert.DoesNotContain("two", error);
    }

    [Fact]
    public void AHandlersOwnFailureIsNotMistakenForADecodingFailure()
    {
        var table = new MessageHandlerTable(RouterHeaders.Game)
            .On<TurnSwitchMessage>("TS", _ => throw new Zelvak.Net.Codecs.CodecException("from the handler"));
        // An empty object decodes, so the handler is reached. Its exception passes through
        // Dispatch to the caller, although it has the same type that a failed decode throws.
        Assert.Throws<Zelvak.Net.Codecs.CodecException>(() => table.Dispatch("TS", Utf8("{}"), out _));
    }

    [Fact]
    public void ACodeTakesOnlyTheClassTheCatalogueNamesAndOnlyOneHandler()
    {
        var game = new MessageHandlerTable(RouterHeaders.Game);
        Assert.Throws<InvalidOperationException>(() => game.On<ChatMessage>(PayloadCodes.GameIn.TurnSwitch, _ => { }));
        Assert.Throws<InvalidOperationException>(() => game.On<TurnSwitchMessage>("XX", _ => { }));
        // "RJ" goes out only: no incoming message carries it.
        Assert.Throws<InvalidOperationException>(() => game.On<RoomJoinMessage>(PayloadCodes.GameOut.RoomJoin, _ => { }));
        game.On<TurnSwitchMessage>("TS", _ => { });
        Assert.Throws<InvalidOperationException>(() => game.On<TurnSwitchMessage>("TS", _ => { }));
        // Only the accepted registration is listed, so the refused ones left nothing behind. The
        // refused ChatMessage did not block TS for its proper class either.
        Assert.Equal(["TS"], game.Codes);
    }

    [Fact]
    public void TheServiceAnswersShareTheirCodesUnderBothHeaders()
    {
        var seen = new List<string?>();
        // One registration serves both headers, and the header each message arrived with can still
        // be read from it.
        var table = new MessageHandlerTable(RouterHeaders.User, RouterHeaders.Status)
            .On<ReferralRewardMessage>(PayloadCodes.ServiceIn.ReferralReward, m => seen.Add(m.RouterHeader));
        table.Dispatch("RC", Utf8("{\"PY\":{},\"RH\":\"st\",\"PU\":\"RC\"}"), out _);
        table.Dispatch("RC", Utf8("{\"PY\":{},\"RH\":\"us\",\"PU\":\"RC\"}"), out _);
        Assert.Equal(["st", "us"], seen);
    }

    [Fact]
    public void EveryIncomingGameCodeOfTheCatalogueTakesAHandlerOfItsClass()
    {
        var table = new MessageHandlerTable(RouterHeaders.Game);
        var on = typeof(MessageHandlerTable).GetMethod(nameof(MessageHandlerTable.On))!;
        foreach (var entry in MessageCatalogue.Entries.Where(e => e.Direction == MessageDirection.In && e.RouterHeader == RouterHeaders.Game))
        {
            // The message type is known only at run time, so the matching Action is built by
            // reflection over Ignore, and On is closed over the same type.
            var handler = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(entry.MessageType),
                typeof(HandlerTableTests).GetMethod(nameof(Ignore), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                    .MakeGenericMethod(entry.MessageType));
            on.MakeGenericMethod(entry.MessageType).Invoke(table, [entry.PayloadCode, handler]);
        }
        Assert.True(table.CatalogueCodes.SetEquals(table.Codes));
        // Two empty sets would also be equal, so two known codes are checked by name.
        Assert.Contains("RCA", table.Codes);
        Assert.Contains("GE", table.Codes);
    }

    /// <summary>
    /// Found by name with the non-public and static flags, so its visibility and those flags must
    /// change together.
    /// </summary>
    static void Ignore<T>(T message) { }
}
