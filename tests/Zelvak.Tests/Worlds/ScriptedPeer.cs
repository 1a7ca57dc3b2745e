using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zelvak.Tests.Worlds;

/// <summary>
/// A loopback server under the test's control: accepts connections, writes raw bytes and reads
/// the frames the client sends. Every wait is bounded.
/// </summary>
public sealed class ScriptedPeer : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    readonly TcpListener listener;
    readonly List<TcpClient> accepted = [];

    public ScriptedPeer(int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public int AcceptedCount { get { lock (accepted) return accepted.Count; } }

    /// <summary>Waits for the next connection.</summary>
    public Link Accept()
    {
        var task = listener.AcceptTcpClientAsync();
        if (!task.Wait(Timeout))
            throw new TimeoutException("no connection arrived");
        var client = task.Result;
        client.NoDelay = true;
        lock (accepted) accepted.Add(client);
        return new Link(client);
    }

    /// <summary>Accepts a connection if one is waiting, without blocking.</summary>
    public Link? TryAccept()
    {
        if (!listener.Pending())
            return null;
        return Accept();
    }

    public void Dispose()
    {
        listener.Stop();
        lock (accepted)
            foreach (var c in accepted)
                c.Dispose();
    }

    /// <summary>One accepted connection.</summary>
    public sealed class Link(TcpClient client)
    {
        readonly NetworkStream stream = client.GetStream();
        readonly List<byte> pending = [];

        public void Write(byte[] bytes)
        {
            stream.Write(bytes);
            stream.Flush();
        }

        public void Write(string ascii) => Write(Encoding.ASCII.GetBytes(ascii));

        /// <summary>Sends one message as a well-formed frame.</summary>
        public void SendJson(string json) => Write(Frame(json));

        Task<int>? read;
        readonly byte[] readBuffer = new byte[4096];

        /// <summary>
        /// Reads the next frame the client sent and returns its JSON text. <paramref name="idle"/>,
        /// when given, runs between short waits (a test runs engine frames there).
        /// </summary>
        public string ReadJson(Action? idle = null)
        {
            var deadline = DateTime.UtcNow + Timeout;
            while (true)
            {
                int c = pending.IndexOf(0x60);
                if (c >= 0)
                {
                    var text = Encoding.ASCII.GetString(pending.GetRange(0, c).ToArray());
                    pending.RemoveRange(0, c + 1);
                    return Encoding.UTF8.GetString(Convert.FromBase64String(text));
                }
                read ??= stream.ReadAsync(readBuffer).AsTask();
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    throw new TimeoutException("no frame arrived");
                if (!read.Wait(idle == null ? left : TimeSpan.FromMilliseconds(20)))
                {
                    idle?.Invoke();
                    continue;
                }
                int n = read.Result;
                read = null;
                if (n == 0)
                    throw new EndOfStreamException("the client closed the connection");
                pending.AddRange(readBuffer.AsSpan(0, n).ToArray());
            }
        }

        /// <summary>True when the client closed its side within the time-out.</summary>
        public bool WaitClosed()
        {
            var buffer = new byte[4096];
            var deadline = DateTime.UtcNow + Timeout;
            try
            {
                while (DateTime.UtcNow < deadline)
                {
                    var read = stream.ReadAsync(buffer).AsTask();
                    if (!read.Wait(deadline - DateTime.UtcNow))
                        return false;
                    if (read.Result == 0)
                        return true;
                }
            }
            catch (AggregateException e) when (e.InnerException is IOException)
            {
                return true;
            }
            return false;
        }

        public void Close() => client.Close();

        /// <summary>Aborts the connection: the client sees a reset, not an orderly end.</summary>
        public void Reset()
        {
            client.LingerState = new System.Net.Sockets.LingerOption(true, 0);
            client.Close();
        }
    }

    public static byte[] Frame(string json) =>
        Encoding.ASCII.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(json)) + "`");
}
