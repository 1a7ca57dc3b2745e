/*
 * Launches the server program on ports the system picks, learns the real port from the child's
 * error output, and hands back an object whose Kill and Dispose end that child. An attached
 * instance holds no process, so stopping it does nothing. Kill and Dispose share one lock and the
 * disposed flag.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zelvak.Tests.LocalServer.Clients;

/// <summary>The server's console program as a child process on loopback.</summary>
sealed class ServerProcess : IDisposable
{
    readonly Process? process;

    ServerProcess(Process? process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    public static ServerProcess Start(string dir, params string[] options)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Zelvak.LocalServer.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--port", "0", "--alt-port", "0", "--data-dir", dir }.Concat(options))
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var limit = Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            var line = process.StandardError.ReadLine();
            if (line == null)
                break;
            var m = Regex.Match(line, "--server-port ([0-9]+)");
            if (m.Success)
            {
                // Keeps draining the error pipe, so that the child cannot block on a full buffer
                // once its lines are no longer read here.
                _ = process.StandardError.ReadToEndAsync();
                return new ServerProcess(process, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            }
        }
        process.Kill();
        throw new InvalidOperationException("the server program did not start");
    }

    /// <summary>A server started elsewhere, on this port (its process is not ours to stop).</summary>
    public static ServerProcess Attach(int port) => new(null, port);

    public int Pid => process?.Id ?? 0;

    bool disposed;

    public void Kill()
    {
        lock (this)
        {
            // The Process object must not be touched after Dispose, so a late Kill returns here.
            if (process == null || disposed)
                return;
            if (!process.HasExited)
                process.Kill();
            // Process.Kill can return before the child is gone, so this waits up to 10 s for the
            // exit.
            process.WaitForExit(10_000);
        }
    }

    public void Dispose()
    {
        Kill();
        lock (this)
        {
            disposed = true;
            process?.Dispose();
        }
    }
}
