/*
 * Tests the preference store from its typed getters and setters down to the encrypted file. Values
 * live in memory, a change marks the store dirty, and a flush encrypts the text with the device
 * key and replaces the file; the next access after a restart loads it again. Many tests therefore
 * go set, flush, restart, get. A plain file is a fallback for reading, and damaged content leads
 * to an empty store, not an error.
 */
using System.Text;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Foundation;

[Collection(EngineCollection.Name)]
public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// The entries stand in the order in which the flush test sets them, as the store keeps
    /// insertion order. The semicolon in the last value is escaped.
    /// </summary>
    private const string Example = "cp : 443 : System.Int32 ; sound : False : System.Boolean ; name : A\\;b : System.String";
    private readonly TestWorld env = TestWorld.Foundation();

    public void Dispose() => env.Dispose();

    private string SecurePath => Path.Combine(env.DataDir, PrefsStore.SecureFileName);
    private string PlainPath => Path.Combine(env.DataDir, PrefsStore.PlainFileName);

    // the file as this device's key reads it
    private string StoredText() => CacheCrypto.Decrypt(File.ReadAllText(SecurePath), CacheCrypto.DeviceKey());

    [Fact]
    public void FlushWritesTheExampleAsOneEncryptedLine()
    {
        PrefsStore.SetInt(Prefs.CurrentPort, 443);
        PrefsStore.SetBool(Prefs.Sound, false);
        PrefsStore.SetString(Prefs.Name, "A;b");
        PrefsStore.Flush();

        // Checked twice: the decrypted text shows what is wrong when the content differs, and the
        // byte comparison below also covers the key and the encoding.
        Assert.Equal(Example, StoredText());
        // byte for byte the file the reference tool produced for this text and key
        Assert.Equal(File.ReadAllBytes(FoundationFiles.Fixture(PrefsStore.SecureFileName)), File.ReadAllBytes(SecurePath));
        Assert.False(File.Exists(PlainPath));
    }

    [Fact]
    public void ARestartedClientReadsTheFileBack()
    {
        // The file is put in place before anything touches the store, which loads on first use, so
        // no restart is needed here.
        File.Copy(FoundationFiles.Fixture(PrefsStore.SecureFileName), SecurePath);

        Assert.Equal(443, PrefsStore.GetInt(Prefs.CurrentPort, 80));
        Assert.False(PrefsStore.GetBool(Prefs.Sound, true));
        Assert.Equal("A;b", PrefsStore.GetString(Prefs.Name));
        // A value stored as a number can also be read as text, which gives its plain digits.
        Assert.Equal("443", PrefsStore.GetString(Prefs.CurrentPort));
        Assert.True(PrefsStore.WasReadPlayerPrefsFileEncrypted());
        // Loading alone is not a change, so a client that only reads does not rewrite its file.
        Assert.False(PrefsStore.IsDirty);
    }

    [Fact]
    public void AFreshInstallReadsDefaultsAndWritesNothing()
    {
        Assert.Equal(80, PrefsStore.GetInt(Prefs.CurrentPort, 80));
        Assert.True(PrefsStore.GetBool(Prefs.Sound, true));
        // Getters hand back the caller's default without storing it; the flush below would
        // otherwise find something to write.
        Assert.Equal(8, PrefsStore.GetInt(Prefs.CurrLang, 8));
        Assert.Equal("", PrefsStore.GetString(Prefs.RoomId));
        Assert.Equal(0L, PrefsStore.GetLong(Prefs.SelfPic));
        PrefsStore.Flush();
        Assert.False(File.Exists(SecurePath));
    }

    [Theory]
    [InlineData("semi;colon", "a;b;c")]
    [InlineData("co:lon", "x : y")]
    [InlineData("back\\slash", "ends with \\")]
    [InlineData("sep", " ; ")]
    [InlineData("sep2", " : ")]
    [InlineData("empty", "")]
    [InlineData("", "empty key")]
    [InlineData("ünï", "عربى ✓ 日本")]
    [InlineData("SW:1234567890", "\\;\\:\\\\")]
    public void KeysAndValuesSurviveAFlushAndARestart(string key, string value)
    {
        // The neighbours on both sides would be damaged if a separator in the tested key or value
        // were not escaped, so they are checked as well.
        PrefsStore.SetString("before", "x");
        PrefsStore.SetString(key, value);
        PrefsStore.SetInt("after", -7);
        PrefsStore.Flush();

        env.Restart();

        // The default differs from the tested values, so a lost entry cannot pass for a stored
        // empty string.
        Assert.Equal(value, PrefsStore.GetString(key, "absent"));
        Assert.Equal("x", PrefsStore.GetString("before"));
        Assert.Equal(-7, PrefsStore.GetInt("after"));
    }

    [Fact]
    public void EveryValueTypeRoundTrips()
    {
        // This number is too large for an int, so it comes back intact only if the type is stored
        // with it.
        PrefsStore.SetLong(Prefs.PicClear, 1_700_000_000_123L);
        PrefsStore.SetFloat("f", 0.1f);
        PrefsStore.SetBool(Prefs.RateDone, true);
        PrefsStore.SetInt(Prefs.CurrLang, int.MinValue);
        PrefsStore.Flush();
        env.Restart();

        Assert.Equal(1_700_000_000_123L, PrefsStore.GetLong(Prefs.PicClear));
        Assert.Equal(0.1f, PrefsStore.GetFloat("f"));
        Assert.True(PrefsStore.GetBool(Prefs.RateDone));
        Assert.Equal(int.MinValue, PrefsStore.GetInt(Prefs.CurrLang));
    }

    public static TheoryData<string> DamagedFiles() => new() { "garbage", "truncated", "foreign", "empty", "binary" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AnUnreadableFileGivesAnEmptyStoreThatTheNextFlushReplaces(string kind)
    {
        // Each kind breaks at a different stage of reading. Half the good text is rounded down to
        // a multiple of four characters, for example 48 of 100, so it is still valid base64 and
        // fails later than the garbage does. The foreign file is undamaged, but the changed device
        // id gives another key.
        var good = File.ReadAllText(FoundationFiles.Fixture(PrefsStore.SecureFileName));
        switch (kind)
        {
            case "garbage": File.WriteAllText(SecurePath, "this is not what we wrote"); break;
            case "truncated": File.WriteAllText(SecurePath, good[..(good.Length / 2 / 4 * 4)]); break;
            case "foreign": File.WriteAllText(SecurePath, good); env.SetPlatformId("zzzz-other-machine"); break;
            case "empty": File.WriteAllText(SecurePath, ""); break;
            case "binary": File.WriteAllBytes(SecurePath, [0xff, 0x00, 0xfe, 0x0a]); break;
        }
        // The restart makes the store read the damaged file, whatever was in memory before.
        env.Restart();

        Assert.False(PrefsStore.HasKey(Prefs.CurrentPort));
        Assert.Equal(80, PrefsStore.GetInt(Prefs.CurrentPort, 80));

        PrefsStore.SetString(Prefs.UserId, "u1");
        PrefsStore.Flush();
        // The new entry stands alone, so nothing of the damaged content is carried into the
        // replacement.
        Assert.Equal("user-id : u1 : System.String", StoredText());
    }

    [Fact]
    public void SettingAnEqualValueDoesNotMarkTheStoreChanged()
    {
        PrefsStore.SetBool(Prefs.Sound, true);
        PrefsStore.SetString(Prefs.Name, "Ana");
        PrefsStore.Flush();
        var written = File.GetLastWriteTimeUtc(SecurePath);
        // Moving the time back an hour makes a rewrite visible even where file times are coarse or
        // the test is fast.
        File.SetLastWriteTimeUtc(SecurePath, written.AddHours(-1));

        PrefsStore.SetBool(Prefs.Sound, true);
        PrefsStore.SetString(Prefs.Name, "Ana");
        Assert.False(PrefsStore.IsDirty);
        PrefsStore.Flush();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(SecurePath));

        // Deleting marks the store changed even when the key was not there, unlike setting an
        // equal value, so this flush does write.
        PrefsStore.DeleteKey("never-set");
        Assert.True(PrefsStore.IsDirty);
        PrefsStore.Flush();
        Assert.NotEqual(written.AddHours(-1), File.GetLastWriteTimeUtc(SecurePath));
    }

    [Fact]
    public void AFailedFlushKeepsTheOldFileAndRetriesOnTheNextFlush()
    {
        PrefsStore.SetString(Prefs.RoomId, "old-room");
        PrefsStore.Flush();
        var before = File.ReadAllBytes(SecurePath);

        PrefsStore.SetString(Prefs.RoomId, "new-room");
        // a directory where the temporary file must go makes the write fail, as a full disk would
        var temp = SecurePath + ".tmp-" + Environment.ProcessId;
        // The name must match the one the store gives its temporary file, process id included, or
        // the write would succeed and the test would prove nothing.
        Directory.CreateDirectory(temp);
        PrefsStore.Flush();
        Directory.Delete(temp);

        // The failed flush neither throws nor touches the old file, and the new value stays in
        // memory marked as unsaved.
        Assert.Equal(before, File.ReadAllBytes(SecurePath));
        Assert.True(PrefsStore.IsDirty);
        Assert.Contains(env.Logged, line => line.Contains("Preferences not saved"));

        // Nothing is set in between; the dirty mark left by the failure is what makes this flush
        // write.
        PrefsStore.Flush();
        Assert.False(PrefsStore.IsDirty);
        Assert.Contains("room-id : new-room : System.String", StoredText());
        // The listing also shows that no temporary file is left.
        Assert.Equal([PrefsStore.SecureFileName], Directory.GetFiles(env.DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void APlainFileIsReadOnlyWhenNoEncryptedOneExists()
    {
        // With no encrypted file present the store reads this one, including its line end.
        File.WriteAllText(PlainPath, "cp : 443 : System.Int32 ; name : plain : System.String\r\n");
        env.Restart();
        Assert.Equal("plain", PrefsStore.GetString(Prefs.Name));
        Assert.False(PrefsStore.WasReadPlayerPrefsFileEncrypted());

        // The next flush writes the encrypted file with the untouched port entry carried over, and
        // leaves the plain file as it was. From then on the encrypted file wins, which the restart
        // below confirms by reading "moved".
        PrefsStore.SetString(Prefs.Name, "moved");
        PrefsStore.Flush();
        Assert.Equal("cp : 443 : System.Int32 ; name : moved : System.String", StoredText());
        Assert.Equal("cp : 443 : System.Int32 ; name : plain : System.String\r\n", File.ReadAllText(PlainPath));

        env.Restart();
        Assert.Equal("moved", PrefsStore.GetString(Prefs.Name));
        Assert.True(PrefsStore.WasReadPlayerPrefsFileEncrypted());
    }

    [Fact]
    public void MalformedEntriesAreSkippedAndTheRestIsUsable()
    {
        // The key "a" appears twice and the later value, 2, wins. The entry "b" claims to be a
        // number but is not, so it gives the caller's default as an int and an empty string as
        // text.
        File.WriteAllText(PlainPath, "a : 1 : System.Int32 ; broken ; b : x : System.Int32 ; a : 2 : System.Int32");
        env.Restart();
        Assert.Equal(2, PrefsStore.GetInt("a"));
        Assert.False(PrefsStore.HasKey("broken"));
        Assert.Equal(9, PrefsStore.GetInt("b", 9));
        Assert.Equal("", PrefsStore.GetString("b"));
        Assert.Contains(env.Logged, line => line.Contains("malformed"));
    }

    [Fact]
    public void DeleteAllEmptiesTheFile()
    {
        PrefsStore.SetString(Prefs.Fbid, "f");
        PrefsStore.Flush();
        // The file is not deleted but rewritten: an empty store gives empty text, which encryption
        // leaves empty, so the file ends up with no characters.
        PrefsStore.DeleteAll();
        PrefsStore.Flush();
        env.Restart();
        Assert.False(PrefsStore.HasKey(Prefs.Fbid));
        Assert.Equal("", File.ReadAllText(SecurePath));
    }
}
