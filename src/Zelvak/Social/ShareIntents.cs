using System.Collections;
using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Lobby;

namespace Zelvak.Social;

/// <summary>
/// Text and a link through the system's share sheet. The desktop has none: the text (the message, a
/// newline and the link) goes to the clipboard and a floating message says it was copied.
/// </summary>
public static class Sharing
{
    /// <summary>The text a share carries: the message, a newline (character 10) and the link.</summary>
    public static string Text(string message, string url) => message + "\n" + url;

    public static void Share(string title, string message, string url)
    {
        DesktopServices.SetClipboardText(Text(message, url));
        Log.Info("share: \"" + title + "\" copied to the clipboard");
        ModalManager.Instance?.OpenFloatMessage(SocialTags.LINK_COPIED);
    }
}

/// <summary>The same share aimed at the messenger, only when it is installed; it never is on the desktop, so nothing starts.</summary>
public static class WhatsApp
{
    /// <summary>Whether the messenger can be started here.</summary>
    public static Func<bool> IsInstalled { get; set; } = () => false;

    static WhatsApp() => Host.Resetting += () => IsInstalled = () => false;

    public static void Share(string message, string url)
    {
        if (!IsInstalled())
        {
            Log.Info("share: the messenger is not installed; nothing started");
            return;
        }
        Sharing.Share("", message, url);
    }
}

/// <summary>A mail to one address, through the desktop's opener as a "mailto:" address (never a shell); no body text.</summary>
public static class Email
{
    public static void CallEmail(string title, string message, string recipient) =>
        Application.OpenUrl(MailTo.Address(title, "", recipient));
}

/// <summary>A share button's screenshot: once the frame is drawn, the window is saved as "screenshot.png" in the data directory (owner-only).</summary>
public sealed class NativeShare : Component
{
    public const string FileName = "screenshot.png";

    public static string ScreenshotPath() => Path.Join(Device.PersistentDataPath, FileName);

    public void Share() => StartRoutine(Capture());

    IEnumerator Capture()
    {
        yield return WaitForEndOfFrame.Instance;
        var path = ScreenshotPath();
        if (DesktopServices.CaptureScreen(path))
        {
            Log.Info("share: screenshot saved to " + path);
            ModalManager.Instance?.OpenFloatMessage(SocialTags.SCREENSHOT_SAVED);
        }
    }
}
