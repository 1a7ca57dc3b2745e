using System.Reflection;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Net;

public class RegistryTests
{
    public static TheoryData<Type> Registered() => Untyped.AllRegistered();

    [Theory]
    [MemberData(nameof(Registered))]
    public void EveryRegisteredTypeHasACodec(Type type)
    {
        Assert.NotNull(Untyped.RegistryFormatter(type));
    }

    [Fact]
    public void AnUnregisteredTypeHasNoCodecAndFailsToDecode()
    {
        Assert.Null(GeneratedResolver.Instance.GetFormatter<Uri>());
        Assert.Null(GeneratedResolverGetFormatterHelper.GetFormatter(typeof(Dictionary<string, Uri>)));
        var error = Assert.Throws<CodecException>(() => JsonCodec.Decode<Uri>("{}"));
        Assert.Contains("no codec", error.Message);
    }

    [Fact]
    public void TheFirstAnswerForATypeIsKept()
    {
        Assert.Same(GeneratedResolver.Instance.GetFormatter<TokenMove>(), GeneratedResolver.Instance.GetFormatter<TokenMove>());
    }

    [Fact]
    public void InstallIsIdempotent()
    {
        JsonCodec.Install();
        JsonCodec.Install();
        Assert.True(JsonCodec.IsInstalled);
    }
}

public class CatalogueCompletenessTests
{
    private static readonly Type[] RecordTypes = typeof(Message).Assembly.GetTypes()
        .Where(t => t.Namespace == "Zelvak.Net.Records" && t.IsPublic
                    && t.GetFields().Any(f => f.IsDefined(typeof(JsonKeyAttribute), false)))
        .ToArray();

    [Fact]
    public void RegistryHoldsEveryRecordAndItsCollections()
    {
        var registered = GeneratedResolverGetFormatterHelper.RegisteredTypes;
        Assert.Equal(165, registered.Count);
        Assert.Equal(165, registered.Distinct().Count());
        Assert.Equal(149, registered.Count(t => !t.IsArray && !t.IsGenericType));
        Assert.Empty(RecordTypes.Except(registered));
    }

    [Fact]
    public void EveryMessageClassIsNamedAfterItsPayload()
    {
        foreach (var type in RecordTypes.Where(t => t.IsSubclassOf(typeof(Message))))
        {
            var payload = type.GetField("Payload", BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Assert.NotNull(payload);
            var expected = type == typeof(UndoMessage) ? nameof(DiceUndo) : type.Name[..^"Message".Length];
            Assert.Equal(expected, payload.FieldType.Name);
            Assert.Equal(["PY", "RH", "PU", "SQ"], KeysOf(type));
        }
    }

    [Fact]
    public void EveryCatalogueMessageResolvesAndIncomingCodesPickTheirClass()
    {
        foreach (var entry in MessageCatalogue.Entries)
        {
            Assert.True(GeneratedResolverGetFormatterHelper.IndexOf(entry.MessageType) >= 0, entry.ToString());
            if (entry.Direction == MessageDirection.In)
            {
                Assert.Equal(entry.MessageType, MessageCatalogue.IncomingType(entry.RouterHeader, entry.PayloadCode));
                if (entry.RouterHeader == RouterHeaders.User)
                    Assert.Equal(entry.MessageType, MessageCatalogue.IncomingType(RouterHeaders.Status, entry.PayloadCode));
            }
        }
        Assert.Empty(RecordTypes.Where(t => t.IsSubclassOf(typeof(Message)))
            .Except(MessageCatalogue.Entries.Select(e => e.MessageType)));
    }

    [Theory]
    [InlineData("us", "AC", typeof(AdRewardConfigMessage))]
    [InlineData("st", "RC", typeof(ReferralRewardMessage))]
    [InlineData("ga", "CH", typeof(ConvertHumanMessage))]
    [InlineData("ga", "PS", typeof(PlayerStatMessage))]
    [InlineData("ga", "QGA", typeof(GameQuitMessage))]
    [InlineData("iv", "anything", typeof(InviteMessage))]
    [InlineData("iv", null, typeof(InviteMessage))]
    [InlineData("ga", "XX", null)]
    [InlineData("ga", null, null)]
    [InlineData("zz", "UG", null)]
    [InlineData(null, "UG", null)]
    public void IncomingTypeFollowsHeaderAndCode(string? header, string? code, Type? expected)
    {
        Assert.Equal(expected, MessageCatalogue.IncomingType(header, code));
    }

    private static IReadOnlyList<string> KeysOf(Type type)
    {
        var formatter = Untyped.RegistryFormatter(type)!;
        return (IReadOnlyList<string>)formatter.GetType().GetProperty("Keys")!.GetValue(formatter)!;
    }
}
