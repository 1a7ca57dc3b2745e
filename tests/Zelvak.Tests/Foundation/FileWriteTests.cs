/*
 * Tests the client's file writing on a real temporary folder: access modes, cleanup after a failed
 * write, and removal of leftovers from interrupted ones. A write goes to a temporary file named
 * after the target plus ".tmp-" and a process id, and a rename then puts it in place. That suffix
 * is what the cleanup goes by, so writer and cleanup have to agree on it.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Foundation;

/// <summary>How the client writes its own files: owner-only, flushed before the rename, and what interrupted writes leave is cleared at start.</summary>
[Collection(EngineCollection.Name)]
public sealed class FileWriteTests : IDisposable
{
    private readonly TestWorld env = TestWorld.Foundation();

    public void Dispose() => env.Dispose();

    string InData(string name) => Path.Combine(env.DataDir, name);

    [Fact]
    public void TheStoreFileAndTheCachesAreOwnerOnlyEvenWhenTheOldFileWasNot()
    {
        var prefs = InData(PrefsStore.SecureFileName);
        // The old file is made readable by group and others first, so the check fails if the flush
        // keeps the mode of the file it replaces.
        File.WriteAllText(prefs, "");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        PrefsStore.SetString(Prefs.RoomId, "room");
        PrefsStore.Flush();
        Assert.True(FoundationFiles.IsOwnerOnly(prefs));

        var cache = Path.Combine(env.DataDir, "download", "config", "spin_config");
        // The test does not create the cache folders itself; the write has to do so, and the
        // folder is checked for owner-only access too.
        FileUtil.WriteAllTextAtomic(cache, "cipher text");
        Assert.True(FoundationFiles.IsOwnerOnly(cache));
        Assert.True(FoundationFiles.IsOwnerOnly(Path.GetDirectoryName(cache)!, folder: true));
        Assert.Empty(Directory.GetFiles(env.DataDir, "*.tmp-*", SearchOption.AllDirectories));
    }

    [Fact]
    public void AFailedRenameLeavesNoTemporaryFileBehind()
    {
        // A folder in place of the target makes the rename fail after the temporary file was written.
        var blocked = InData("blocked");
        Directory.CreateDirectory(Path.Combine(blocked, "inside"));
        Assert.ThrowsAny<IOException>(() => FileUtil.WriteAllTextAtomic(blocked, "new"));
        Assert.True(Directory.Exists(Path.Combine(blocked, "inside")));
        Assert.Empty(Directory.GetFiles(env.DataDir, "*.tmp-*"));
    }

    [Fact]
    public void StaleTemporaryFilesOfOurNamingAreRemovedAtStartAndNothingElse()
    {
        // A process id this close to the largest int is not expected to belong to a running
        // process.
        int dead = int.MaxValue - 7;
        var config = Path.Combine(env.DataDir, "download", "config");
        Directory.CreateDirectory(config);
        string[] stale =
        [
            InData(PrefsStore.SecureFileName + ".tmp-" + dead),
            Path.Combine(config, "spin_config.tmp-" + dead),
            InData("old-but-alive.tmp-1"),
        ];
        // These stay: a file of this very process, a fresh one under process id 1, one with no id
        // after ".tmp", one whose suffix is not a number, and an ordinary file.
        string[] kept =
        [
            InData("mine.tmp-" + Environment.ProcessId),
            InData("alive.tmp-1"),
            InData("accounts.json.tmp"),
            InData("photo.tmp-12a"),
            InData("device-id"),
        ];
        foreach (var f in stale.Concat(kept))
            File.WriteAllText(f, "x");
        // Age overrides the id: this file has the same suffix as "alive.tmp-1", but being two
        // hours old it counts as stale.
        File.SetLastWriteTimeUtc(InData("old-but-alive.tmp-1"), DateTime.UtcNow.AddHours(-2));

        Assert.Equal(3, FileUtil.RemoveStaleTemporaryFiles(env.DataDir));
        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
        // A data folder that does not exist yet gives zero instead of an exception.
        Assert.Equal(0, FileUtil.RemoveStaleTemporaryFiles(Path.Combine(env.DataDir, "absent")));
    }
}
