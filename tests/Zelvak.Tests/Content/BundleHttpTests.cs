/*
 * Drives AssetBundleManager against a loopback HttpListener that answers from an in-memory
 * dictionary of request path to bytes. The constructor picks a port, starts the listener and
 * launches the Serve loop, which records request paths and sends the stored body or a 404 until
 * Dispose closes the listener. A test puts its paths in the dictionary, starts a manager with a
 * cache folder under the world's data directory and awaits LoadAsync. A path left out of the
 * dictionary is how a download is made to fail.
 */
using System.Net;
using System.Net.Sockets;
using Zelvak.Engine;
using Zelvak.Foundation.Media;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Foundation;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Content;

/// <summary>Bundles under an http base address, served by a small loopback server.</summary>
[Collection(EngineCollection.Name)]
public sealed class BundleHttpTests : IDisposable
{
    private readonly TestWorld env = TestWorld.Foundation();
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly List<string> requested = [];
    private readonly string baseAddress;

    public BundleHttpTests()
    {
        // An HttpListener prefix needs a concrete port, so a probe bound to port 0 lets the system
        // pick a free one, then gives it up before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // HttpListener refuses a prefix without a closing slash. The manager gets the same string,
        // so the dictionary keys must start with /zelvak/bundles/.
        baseAddress = $"http://127.0.0.1:{port}/zelvak/bundles/";
        listener.Prefixes.Add(baseAddress);
        listener.Start();
        _ = Serve();
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending call throw. That is the normal end of the
            // loop, so the exception is swallowed and the task just finishes.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = context.Request.Url!.AbsolutePath;
            // The loop runs beside the test, which reads this list too, so both sides take the
            // lock.
            lock (requested) requested.Add(path);
            if (files.TryGetValue(path, out var body))
                await context.Response.OutputStream.WriteAsync(body);
            else
                context.Response.StatusCode = 404;
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Close();
        env.Dispose();
    }

    /// <summary>
    /// Two by two pixels at four bytes each make the 16 bytes. It has to be a real PNG because a
    /// test loads it as a texture.
    /// </summary>
    private static byte[] Picture() => Texture.FromRgba(2, 2, new byte[16]).EncodePng();

    [Fact]
    public async Task A_bundle_is_downloaded_file_by_file_from_its_index()
    {
        files["/zelvak/bundles/dice7/index.txt"] = "face1.png\nface2.png\n"u8.ToArray();
        files["/zelvak/bundles/dice7/face1.png"] = Picture();
        files["/zelvak/bundles/dice7/face2.png"] = Picture();
        var manager = new AssetBundleManager(baseAddress, Path.Combine(env.DataDir, "cache"));
        Assert.True(manager.Start());

        var bundle = await manager.LoadAsync("dice7");

        Assert.Equal(["face1", "face2"], bundle?.GetAllAssetNames());
        Assert.NotNull(bundle!.LoadTexture("face1"));
    }

    [Fact]
    public async Task Index_entries_that_are_not_plain_picture_names_are_skipped()
    {
        files["/zelvak/bundles/dice7/index.txt"] = "../../evil.png\nsub/x.png\nnotes.txt\nok.png\n"u8.ToArray();
        files["/zelvak/bundles/dice7/ok.png"] = Picture();
        var cache = Path.Combine(env.DataDir, "cache");
        var manager = new AssetBundleManager(baseAddress, cache);
        manager.Start();

        var bundle = await manager.LoadAsync("dice7");

        Assert.Equal(["ok"], bundle?.GetAllAssetNames());
        // Joined to cache/dice7, the entry ../../evil.png would climb two folders and land exactly
        // here in the data directory.
        Assert.False(File.Exists(Path.Combine(env.DataDir, "evil.png")));
        lock (requested) Assert.DoesNotContain(requested, r => r.Contains("evil") || r.Contains("notes"));
    }

    [Fact]
    public async Task A_failed_download_gives_nothing_and_is_tried_again_next_time()
    {
        var cache = Path.Combine(env.DataDir, "cache");
        var manager = new AssetBundleManager(baseAddress, cache);
        manager.Start();
        Assert.Null(await manager.LoadAsync("dice3"));
        // GetDirectories throws on a missing folder, so this also needs the cache root to exist
        // while holding no leftover dice3 folder.
        Assert.Empty(Directory.GetDirectories(cache));

        files["/zelvak/bundles/dice3/index.txt"] = "a.png"u8.ToArray();
        files["/zelvak/bundles/dice3/a.png"] = Picture();
        Assert.NotNull(await manager.LoadAsync("dice3"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n\n")]
    [InlineData("../evil.png\nnotes.txt\n")]
    public async Task An_index_without_a_usable_picture_is_a_failed_download_and_tried_again(string index)
    {
        files["/zelvak/bundles/dice4/index.txt"] = System.Text.Encoding.ASCII.GetBytes(index);
        var cache = Path.Combine(env.DataDir, "cache");
        var manager = new AssetBundleManager(baseAddress, cache);
        manager.Start();

        Assert.Null(await manager.LoadAsync("dice4"));
        Assert.False(Directory.Exists(Path.Combine(cache, "dice4")));
        Assert.Contains(env.Logged, l => l.Contains("dice4 could not be loaded"));

        // The same manager is asked again, so neither the failure nor the unusable index may be
        // remembered.
        files["/zelvak/bundles/dice4/index.txt"] = "a.png"u8.ToArray();
        files["/zelvak/bundles/dice4/a.png"] = Picture();
        Assert.Equal(["a"], (await manager.LoadAsync("dice4"))?.GetAllAssetNames());
    }
}
