using System.Diagnostics;

namespace Zelvak.Engine;

/// <summary>
/// Who the program is, given to the engine once at start (<see cref="Application.SetIdentity"/>).
/// </summary>
/// <param name="ProductName">Shown to people: the window title, notification titles.</param>
/// <param name="Identifier">The application id (the store page link names it).</param>
/// <param name="SettingsPrefix">Prefix of the environment variables that carry settings ("ACME_").</param>
/// <param name="DataFolderName">The folder under the user's data directory that holds the program's files.</param>
public sealed record AppIdentity(string ProductName, string Identifier, string SettingsPrefix, string DataFolderName);

/// <summary>Application-wide facts and actions.</summary>
public static class Application
{
    static int _targetFrameRate = 30;
    static readonly List<string> Opened = new();
    static AppIdentity? _identity;

    /// <summary>The program's identity; the program sets it before anything else runs.</summary>
    public static AppIdentity Identity =>
        Volatile.Read(ref _identity) ?? throw new InvalidOperationException("the program has not given the engine its identity (Application.SetIdentity)");

    /// <summary>
    /// Gives the engine the program's identity. It outlives engine resets; the data folder's name
    /// must be a plain folder name.
    /// </summary>
    public static void SetIdentity(AppIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        if (string.IsNullOrWhiteSpace(identity.ProductName) || string.IsNullOrWhiteSpace(identity.Identifier) ||
            string.IsNullOrWhiteSpace(identity.SettingsPrefix))
            throw new ArgumentException("the product name, application id and settings prefix must not be empty", nameof(identity));
        var folder = identity.DataFolderName;
        if (string.IsNullOrWhiteSpace(folder) || folder is "." or ".." || folder.IndexOfAny(['/', '\\']) >= 0)
            throw new ArgumentException("the data folder name must be a plain folder name: '" + folder + "'", nameof(identity));
        Volatile.Write(ref _identity, identity);
    }

    public static string Identifier => Identity.Identifier;
    public static string ProductName => Identity.ProductName;

    /// <summary>Frames per second the window aims at (a cap; 0 or less means uncapped). May change at any time.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    public static bool IsQuitting { get; private set; }
    public static bool IsPaused { get; private set; }

    /// <summary>Raised once when the application begins to quit.</summary>
    public static event Action? Quitting;
    /// <summary>Raised when the application is paused (true) or resumed (false).</summary>
    public static event Action<bool>? Paused;

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        var handlers = Quitting;
        if (handlers != null)
            foreach (Action h in handlers.GetInvocationList())
                World.Guard(h, "quit handler");
    }

    internal static void RaisePaused(bool paused)
    {
        IsPaused = paused;
        var handlers = Paused;
        if (handlers != null)
            foreach (Action<bool> h in handlers.GetInvocationList())
                World.Guard(() => h(paused), "pause handler");
    }

    /// <summary>
    /// When set, receives addresses instead of the desktop opener (the headless host records them).
    /// </summary>
    internal static Func<string, bool>? UrlOpener;

    /// <summary>Addresses handed to <see cref="OpenUrl"/> on the headless host.</summary>
    internal static IReadOnlyList<string> OpenedUrls => Opened;

    static readonly string[] AllowedSchemes = ["http", "https", "mailto"];

    /// <summary>
    /// Opens a web or mail address with the desktop's opener (setting "opener", default xdg-open),
    /// started with the address as its one argument, never through a shell. Other kinds of address
    /// are refused with a log line. False when nothing was opened.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) < 0)
        {
            Log.Warn("not opening address with no desktop handler: " + url);
            return false;
        }
        if (UrlOpener != null)
            return UrlOpener(uri.AbsoluteUri);
        try
        {
            var psi = new ProcessStartInfo(Settings.Get("opener", "xdg-open")!)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(psi);
            return process != null;
        }
        catch (Exception e)
        {
            Log.Warn("could not open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    internal static void Reset()
    {
        _targetFrameRate = 30;
        IsQuitting = false;
        IsPaused = false;
        Quitting = null;
        Paused = null;
        Opened.Clear();
        UrlOpener = url =>
        {
            Opened.Add(url);
            return true;
        };
    }

    /// <summary>The window host uses the real opener.</summary>
    internal static void UseDesktopOpener() => UrlOpener = null;
}
