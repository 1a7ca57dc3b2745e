/*
 * Tests what the client reports about its device and how it finds player profiles. The device
 * tests change settings or the platform id through the test world and then ask the manager, whose
 * answers follow the new values without being rebuilt. The device id is the exception: once stored
 * in the preferences it wins over the platform's. The profile tests add profiles and look them up
 * by user id and by social id, two lookups that can disagree. Each test gets its own world,
 * disposed afterwards.
 */
using System.Text;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Foundation;

[Collection(EngineCollection.Name)]
public sealed class DeviceManagerTests : IDisposable
{
    private readonly TestWorld env = TestWorld.Foundation();
    /// <summary>
    /// Field initialisers run in textual order, so the world above exists before the manager's
    /// instance is fetched; swapping the two lines would break that.
    /// </summary>
    private readonly DeviceManager device = DeviceManager.Instance!;

    public void Dispose() => env.Dispose();

    [Fact]
    public void TheDesktopReportsVersion15AndOsOther()
    {
        Assert.Equal(15, device.ClientVersion());
        Assert.Equal(0, device.Os());
        Assert.Equal(GameType.Zelvak, device.GetGameType());
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    [InlineData("7", 0)]
    [InlineData("android", 0)]
    public void TheOsCodeSettingIsHonouredWhenItIsAKnownCode(string setting, int expected)
    {
        // Codes 1 and 2 are taken as given; an unlisted number such as 7, or text that is no
        // number, falls back to 0.
        Settings.Set(DeviceManager.OsCodeSetting, setting);
        Assert.Equal(expected, device.Os());
    }

    [Theory]
    [InlineData("Ludo", GameType.Ludo)]
    [InlineData("zelvak", GameType.Zelvak)]
    [InlineData("chess", GameType.Zelvak)]
    public void TheBrandSettingChoosesTheVariant(string brand, GameType expected)
    {
        // Brand names match without regard to case, and an unknown one such as "chess" gives the
        // default variant.
        Settings.Set(DeviceManager.BrandSetting, brand);
        Assert.Equal(expected, device.GetGameType());
    }

    [Fact]
    public void TheDeviceIdIsStoredOnceAndKeptAcrossARestart()
    {
        // The first call copies the platform id into the preferences, which leaves them changed
        // but not yet flushed.
        Assert.Equal(TestWorld.PlatformId, device.GetDeviceId());
        Assert.Equal(TestWorld.PlatformId, PrefsStore.GetString(Prefs.DeviceId));
        Assert.True(PrefsStore.IsDirty);

        env.SetPlatformId("ffff0000");
        Assert.Equal(TestWorld.PlatformId, device.GetDeviceId());

        // the platform id changing also changes the key, so store the file under the old one
        env.SetPlatformId(TestWorld.PlatformId);
        PrefsStore.Flush();
        env.Restart();
        // The new id keeps the first four characters, which are the part that goes into the key.
        // The file therefore still decrypts after the restart, and the stored id is returned
        // instead of the new platform id.
        env.SetPlatformId(TestWorld.PlatformId[..4] + "-reinstalled");
        Assert.Equal(TestWorld.PlatformId, device.GetDeviceId());
    }

    [Theory]
    [InlineData("abc", "Qw7m")]
    [InlineData("", "Qw7m")]
    [InlineData("abcd", "abcd")]
    [InlineData("abcdef01", "abcd")]
    public void ThePrefixIsTheFirstFourCharactersOrTheFallbackPiece(string id, string prefix)
    {
        // Four characters is the shortest id that supplies its own prefix: "abcd" is used whole,
        // while "abc" is replaced by the fallback instead of being padded.
        env.SetPlatformId(id);
        Assert.Equal(prefix, DeviceManager.GetDeviceIdPrefix());
    }

    [Theory]
    [InlineData(null, null, "a1b2c3", "Zk4ta1b2")]
    [InlineData("Abcd", null, "a1b2c3", "Abcda1b2")]
    [InlineData(null, "Fb12", "ab", "Zk4tFb12")]
    [InlineData("toolong", null, "a1b2c3", "Zk4ta1b2")]
    [InlineData(null, "ü123", "ab", "Zk4tQw7m")]
    public void TheKeyIsTheFixedPieceAndThePrefix(string? piece, string? fallback, string id, string key)
    {
        // A null setting leaves the built-in piece in use. A piece that is not four characters
        // long, like "toolong", or that has a non-ASCII character, like the one starting with "ü",
        // is ignored the same way. The fallback piece matters only when the id is too short, as
        // "ab" is.
        Settings.Set(CacheCrypto.KeyPieceSetting, piece);
        Settings.Set(DeviceManager.FallbackPieceSetting, fallback);
        env.SetPlatformId(id);

        Assert.Equal(key, Encoding.ASCII.GetString(CacheCrypto.DeviceKey()));
        // Neither half of the key may show up in the log, not even when a setting was rejected.
        Assert.DoesNotContain(env.Logged, l => l.Contains(key[..4]) || l.Contains(key[4..]));
    }

    [Fact]
    public void SupportAddressAndAppStoreIdAreSettings()
    {
        // The first assertion reads the default, so it has to come before the settings are
        // changed.
        Assert.Equal("support@zelvak.invalid", device.GetSupportEmail());
        Settings.Set(DeviceManager.SupportEmailSetting, "help@example.org");
        Settings.Set(DeviceManager.AppleIdSetting, "123");
        Assert.Equal("help@example.org", device.GetSupportEmail());
        Assert.Equal("123", device.GetAppleId());
    }
}

[Collection(EngineCollection.Name)]
public sealed class ProfileManagerTests : IDisposable
{
    private readonly TestWorld env = TestWorld.Foundation();
    private readonly ProfileManager profiles = ProfileManager.Instance!;

    public void Dispose() => env.Dispose();

    [Fact]
    public void TheLaterAnswerForAUserWinsUnderBothKeys()
    {
        var older = new Profile { userId = "u1", fbid = "f1", name = "Old" };
        var newer = new Profile { userId = "u1", fbid = "f1", name = "New" };
        profiles.AddProfile(older);
        profiles.AddProfile(newer);

        // Same instance, not equal content: the newer profile replaces the older one and is not
        // merged into it.
        Assert.Same(newer, profiles.GetProfileByUserId("u1"));
        Assert.Same(newer, profiles.GetProfileByFbid("f1"));
    }

    [Fact]
    public void EmptyIdsFindNothing()
    {
        // An empty social id is not entered in that lookup; otherwise players without one would
        // all be found under the same empty key.
        profiles.AddProfile(new Profile { userId = "u2", fbid = "" });
        Assert.NotNull(profiles.GetProfileByUserId("u2"));
        Assert.Null(profiles.GetProfileByFbid(""));
        Assert.Null(profiles.GetProfileByUserId(""));
        Assert.Null(profiles.GetProfileByUserId("unknown"));
    }

    [Fact]
    public void AProfileThatLostItsSocialIdStaysReachableByTheOldOneUntilReload()
    {
        var first = new Profile { userId = "u3", fbid = "f3" };
        var second = new Profile { userId = "u3", fbid = "" };
        profiles.AddProfile(first);
        profiles.AddProfile(second);

        Assert.Same(second, profiles.GetProfileByUserId("u3"));
        // The second profile has no social id to overwrite the entry under "f3", so that lookup
        // still holds the first object while the user id already leads to the second.
        Assert.Same(first, profiles.GetProfileByFbid("f3"));

        profiles.Reload();
        Assert.Null(profiles.GetProfileByUserId("u3"));
        Assert.Null(profiles.GetProfileByFbid("f3"));
    }
}
