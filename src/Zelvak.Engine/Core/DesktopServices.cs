using Raylib_cs;

namespace Zelvak.Engine;

/// <summary>
/// The desktop's clipboard and screen capture. In the window they reach the window library; on the
/// headless host the clipboard text is only kept (<see cref="ClipboardText"/>) and a capture
/// writes nothing and says so.
/// </summary>
public static class DesktopServices
{
    static string lastClipboard = "";

    static DesktopServices() => Host.Resetting += () => lastClipboard = "";

    /// <summary>The text last put on the clipboard by this process.</summary>
    public static string ClipboardText => lastClipboard;

    public static void SetClipboardText(string text)
    {
        lastClipboard = text ?? "";
        if (Host.Current is { HasWindow: true })
            Raylib.SetClipboardText(lastClipboard);
    }

    /// <summary>
    /// Writes the window as drawn so far this frame to a PNG file readable by its owner only,
    /// replacing an older file; call it after the frame has been drawn (a routine's end-of-frame
    /// wait). False (logged) when there is no window or the file cannot be written.
    /// </summary>
    public static bool CaptureScreen(string path)
    {
        if (Host.Current is not { HasWindow: true })
        {
            Log.Info("screen capture: no window to capture");
            return false;
        }
        string full = Path.GetFullPath(path);
        string temp = full + FileUtil.TempMarker + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Made owner-only first: the window library writes into the existing file and keeps its mode.
            using (File.Create(temp, 1, FileOptions.None)) { }
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            if (!Raylib.ExportImage(image, temp))
            {
                Log.Error("screen capture: could not be written: " + full);
                File.Delete(temp);
                return false;
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("screen capture: could not be written: " + e.Message);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
