using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Zelvak.Net;

using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Session;

/// <summary>Records the events of one <see cref="NetworkClient"/> as they arrive on worker threads.</summary>
sealed class ClientProbe : IDisposable
{
    readonly BlockingCollection<string> events = new();

    public ClientProbe(Action<NetworkClient, byte[]>? onData = null)
    {
        Client = new NetworkClient(
            c => events.Add("open"),
            c => events.Add("error"),
            (c, data) =>
            {
                events.Add("data:" + Encoding.UTF8.GetString(data));
                onData?.Invoke(c, data);
            });
    }

    public NetworkClient Client { get; }

    public void Connect(int port) => Client.Connect(IPAddress.Loopback, port);

    /// <summary>The next event, or "timeout" when none arrives in time.</summary>
    public string Next(TimeSpan? wait = null) =>
        events.TryTake(out var e, wait ?? ScriptedPeer.Timeout) ? e : "timeout";

    /// <summary>True when no event arrives within a short grace period.</summary>
    public bool Quiet() => !events.TryTake(out _, TimeSpan.FromMilliseconds(100));

    public void Dispose() => Client.Close();
}

/// <summary>A client connected to a fresh scripted peer, its open event already seen.</summary>
sealed class OpenClient : IDisposable
{
    public OpenClient(Action<Zelvak.Net.NetworkClient, byte[]>? onData = null)
    {
        Peer = new ScriptedPeer();
        Probe = new ClientProbe(onData);
        Probe.Connect(Peer.Port);
        Link = Peer.Accept();
        Assert.Equal("open", Probe.Next());
    }

    public ScriptedPeer Peer { get; }
    public ClientProbe Probe { get; }
    public ScriptedPeer.Link Link { get; }

    public void Dispose()
    {
        Probe.Dispose();
        Peer.Dispose();
    }
}
