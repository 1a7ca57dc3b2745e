using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zelvak.Engine;

/// <summary>
/// Opens Raylib's window. When its window library cannot start (no display to connect to),
/// Raylib gives up cleanly and the window is not ready. When the library starts but cannot
/// create the window (no OpenGL on the display, no fitting pixel format, the OpenGL version
/// refused), Raylib goes on to ask the missing window for its position and the process dies.
/// The window library reports such a failure as an error before that, through Raylib's log, so
/// while the window opens that log passes through here and such an error is handed to the caller
/// at once, which must not return into Raylib (it ends the process).
/// </summary>
internal static unsafe class WindowOpening
{
    // The window library's errors that mean the window and its OpenGL context were not created.
    const int ApiUnavailable = 0x00010006;
    const int VersionUnavailable = 0x00010007;
    const int FormatUnavailable = 0x00010009;
    const string ErrorPrefix = "GLFW: Error: ";

    static Action<string>? _onFatal;

    /// <summary>
    /// Opens the window; null when it is open, else why not. <paramref name="onFatal"/> receives a
    /// failure Raylib does not survive, from inside Raylib, and must end the process.
    /// </summary>
    public static string? Open(int width, int height, string title, Action<string> onFatal)
    {
        _onFatal = onFatal;
        Raylib.SetTraceLogCallback(&OnTrace);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            _onFatal = null;
        }
        return Raylib.IsWindowReady() ? null : "the window library could not connect to the display";
    }

    /// <summary>The window library's error code and description in one of Raylib's log lines, when it is one.</summary>
    internal static bool TryReadError(string line, out int code, out string description)
    {
        code = 0;
        description = "";
        if (!line.StartsWith(ErrorPrefix, StringComparison.Ordinal))
            return false;
        var rest = line.AsSpan(ErrorPrefix.Length);
        int space = rest.IndexOf(' ');
        if (space <= 0 || !int.TryParse(rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out code))
            return false;
        description = rest[space..].Trim().ToString();
        const string label = "Description:";
        if (description.StartsWith(label, StringComparison.Ordinal))
            description = description[label.Length..].Trim();
        return true;
    }

    /// <summary>Whether an error of the window library means the window was not created.</summary>
    internal static bool IsFatal(int code) => code is ApiUnavailable or VersionUnavailable or FormatUnavailable;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var line = Logging.GetLogMessage((nint)format, (nint)args);
            if (TryReadError(line, out var code, out var description) && IsFatal(code))
            {
                _onFatal?.Invoke("the window could not be created (" + description + ")");
                return;
            }
            var text = "window: " + line;
            if (level >= (int)TraceLogLevel.Error)
                Log.Error(text);
            else if (level >= (int)TraceLogLevel.Warning)
                Log.Warn(text);
            else
                Log.Info(text);
        }
        catch
        {
            // Nothing may leave a native callback.
        }
    }
}
