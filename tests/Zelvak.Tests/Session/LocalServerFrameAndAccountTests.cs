/*
 * Tests two pieces of the local server without any socket: FrameReader, which cuts a byte stream
 * into Base64 frames ended by a backquote, and AccountStore, which keeps accounts in a JSON file.
 * The frame tests push bytes by hand and look at the frames returned, at Error and at the buffer
 * figures. The account tests work in a temporary directory and open a further store on it, or read
 * the file, to see what really reached the disk. xUnit builds a new instance for each test case,
 * so directory and log start out empty.
 */
using System.Text;
using System.Text.Json;
using Zelvak.LocalServer;

namespace Zelvak.Tests.Session;

public class LocalServerFrameAndAccountTests : IDisposable
{
    /// <summary>
    /// The Guid keeps one case from meeting another's account file. Nothing is created here, so a
    /// test that plants files makes the directory first.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "zelvak-accounts-" + Guid.NewGuid().ToString("N"));
    readonly List<string> log = [];

    public void Dispose()
    {
        // The frame tests leave no directory behind, and deleting a missing one would throw.
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    static byte[] Frame(string json) => FrameReader.Encode(json);

    [Fact]
    public void FramesAreCutAtEveryBackquoteAcrossReads()
    {
        var reader = new FrameReader();
        // Each object is 7 bytes of JSON, which gives 12 Base64 characters and a backquote, so the
        // stream is 13 + 13 + 1 + 13 = 40 bytes. Chunks of 5 put the first backquote inside the
        // third read, and the lone backquote must come out as an empty frame.
        byte[] stream = [.. Frame("{\"a\":1}"), .. Frame("{\"b\":2}"), .. "`"u8, .. Frame("{\"c\":3}")];
        var frames = new List<string>();
        foreach (var chunk in stream.Chunk(5))
            frames.AddRange(reader.Push(chunk).Select(f => Encoding.UTF8.GetString(f)));
        Assert.Equal(["{\"a\":1}", "{\"b\":2}", "", "{\"c\":3}"], frames);
        Assert.Equal(0, reader.Pending);
    }

    /// <summary>
    /// 65532 is a multiple of four, so that many letters are valid Base64 and pass together with
    /// their backquote. 65534 fail with no backquote at all: the reader gives up while the frame is
    /// still unfinished.
    /// </summary>
    [Theory]
    [InlineData(65532, true)]
    [InlineData(65534, false)]
    public void AFrameMustFitTheClientsLimit(int base64Length, bool fits)
    {
        var reader = new FrameReader();
        var text = new byte[base64Length];
        Array.Fill(text, (byte)'A');
        if (fits)
        {
            Assert.Single(reader.Push([.. text, 0x60]));
            Assert.Null(reader.Error);
        }
        else
        {
            Assert.Empty(reader.Push(text));
            Assert.Contains("larger than", reader.Error);
        }
    }

    /// <summary>
    /// The first text has three characters where Base64 needs groups of four; the second has the
    /// right length but uses a character outside the alphabet.
    /// </summary>
    [Theory]
    [InlineData("abc`")]
    [InlineData("**==`")]
    public void InvalidBase64IsAProtocolError(string frame)
    {
        var reader = new FrameReader();
        Assert.Empty(reader.Push(Encoding.ASCII.GetBytes(frame)));
        Assert.Contains("not valid Base64", reader.Error);
    }

    [Theory]
    [InlineData("abc`")]
    [InlineData("")]
    public void GoodFramesInTheSameReadAsABadOneAreDeliveredAndNothingAfterIt(string bad)
    {
        var reader = new FrameReader();
        // An empty parameter selects the oversized case, where the size limit and not the decoding
        // stops the reader.
        byte[] badPart = bad.Length > 0 ? Encoding.ASCII.GetBytes(bad) : [.. Enumerable.Repeat((byte)'A', FrameReader.MaxFrameBytes)];
        byte[] read = [.. Frame("{\"a\":1}"), .. Frame("{\"b\":2}"), .. badPart, .. Frame("{\"c\":3}")];
        var frames = reader.Push(read).Select(f => Encoding.UTF8.GetString(f)).ToList();
        Assert.Equal(["{\"a\":1}", "{\"b\":2}"], frames);
        Assert.NotNull(reader.Error);
        // The error is final: a good frame in a later push gives nothing either.
        Assert.Empty(reader.Push(Frame("{\"d\":4}")));
    }

    [Fact]
    public void AReaderHoldsABufferOnlyWhileAFrameIsUnfinished()
    {
        var reader = new FrameReader();
        Assert.Equal(0, reader.HeldBufferBytes);
        byte[] frame = Frame("{\"a\":1}");
        Assert.Empty(reader.Push(frame.AsSpan(0, 4)));
        // Four of the 13 bytes are waiting, so at least 4 are held; the upper end rules out
        // reserving room for a frame of the largest size.
        Assert.InRange(reader.HeldBufferBytes, 4, 512);
        Assert.Single(reader.Push(frame.AsSpan(4)));
        Assert.Equal(0, reader.HeldBufferBytes);
    }

    [Fact]
    public void AGuestIsCreatedOnceForItsDeviceAndKeptInTheFile()
    {
        var store = new AccountStore(dir, log.Add);
        var first = store.FindOrCreateForDevice("dev-1");
        var again = store.FindOrCreateForDevice("dev-1");
        var other = store.FindOrCreateForDevice("dev-2");
        Assert.Equal(first.UserId, again.UserId);
        Assert.NotEqual(first.UserId, other.UserId);
        Assert.Matches("^[A-Z2-9]{8}$", first.GameCode);
        Assert.Equal((AccountStore.StartCoins, AccountStore.StartGems), (first.Coins, first.Gems));

        var reopened = new AccountStore(dir, log.Add);
        var found = reopened.Find(first.UserId);
        Assert.NotNull(found);
        Assert.Equal((first.Name, first.GameCode, "dev-1"), (found!.Name, found.GameCode, found.DeviceId));
        Assert.False(File.Exists(reopened.FilePath + ".tmp"));
    }

    [Fact]
    public void ConcurrentSignInsOfManyDevicesAndTwoStoresLoseNoAccount()
    {
        var a = new AccountStore(dir, log.Add);
        var b = new AccountStore(dir, log.Add);
        var ids = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Even numbers go to one store and odd ones to the other, both over the same file. A store
        // that wrote back only the accounts it had made itself would erase the other's.
        Parallel.For(0, 40, i => ids.Add((i % 2 == 0 ? a : b).FindOrCreateForDevice("dev-" + i).UserId));
        var reopened = new AccountStore(dir, log.Add);
        Assert.Equal(40, ids.Distinct().Count());
        Assert.All(ids, id => Assert.NotNull(reopened.Find(id)));
    }

    [Fact]
    public void AFailedSaveLogsNoCreationKeepsNoPhantomAccountAndFails()
    {
        Directory.CreateDirectory(dir);
        var store = new AccountStore(dir, log.Add);
        var kept = store.FindOrCreateForDevice("dev-kept");
        // A folder where the temporary file must go makes every save fail.
        Directory.CreateDirectory(Path.Combine(dir, AccountStore.FileName + ".tmp"));

        Assert.Throws<AccountStoreException>(() => store.FindOrCreateForDevice("dev-new"));
        // The repeat matters: had the failed save left the account in memory, this call would find
        // it and return instead of throwing.
        Assert.Throws<AccountStoreException>(() => store.FindOrCreateForDevice("dev-new"));
        Assert.Throws<AccountStoreException>(() => store.FindOrCreateForSocial("1234567", "Ada", "dev-new"));
        Assert.Single(log, l => l.Contains("created"));

        Directory.Delete(Path.Combine(dir, AccountStore.FileName + ".tmp"));
        var created = store.FindOrCreateForDevice("dev-new");
        var reopened = new AccountStore(dir, _ => { });
        Assert.NotNull(reopened.Find(created.UserId));
        Assert.NotNull(reopened.Find(kept.UserId));
        // The two are dev-kept and dev-new; the three failed calls added nothing to the file.
        Assert.Equal(2, JsonDocument.Parse(File.ReadAllText(store.FilePath)).RootElement.GetProperty("accounts").GetArrayLength());
        Assert.True(Zelvak.Tests.Foundation.FoundationFiles.IsOwnerOnly(store.FilePath));
    }

    /// <summary>
    /// The cases are broken JSON, a number where the user id should be text, and an array where the
    /// root should be an object.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"accounts\":[{\"userId\":5}]}")]
    [InlineData("[]")]
    public void AnUnreadableAccountFileIsMovedAsideNotOverwritten(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, AccountStore.FileName), content);
        var store = new AccountStore(dir, log.Add);
        store.FindOrCreateForDevice("dev-1");
        var aside = Assert.Single(Directory.GetFiles(dir, AccountStore.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log, l => l.Contains("cannot be read"));
        using var doc = JsonDocument.Parse(File.ReadAllText(store.FilePath));
        Assert.Equal(1, doc.RootElement.GetProperty("accounts").GetArrayLength());
    }
}
