using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Net;

public class RegistryTests
{
    public static TheoryData<Type> Registered()
    {
        var data = new TheoryData<Type>();
        foreach (var type in GeneratedResolverGetFormatterHelper.RegisteredTypes) data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(Registered))]
    public void EveryRegisteredTypeHasACodec(Type type)
    {
        var getFormatter = typeof(GeneratedResolver).GetMethod(nameof(GeneratedResolver.GetFormatter))!.MakeGenericMethod(type);
        Assert.NotNull(getFormatter.Invoke(GeneratedResolver.Instance, null));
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
