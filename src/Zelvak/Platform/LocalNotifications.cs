namespace Zelvak.Platform;

/// <summary>A notification shown by the operating system after a delay.</summary>
public sealed class LocalNotification
{
    public int Id;
    public TimeSpan Delay;
    public string Title = "";
    public string Text = "";
    public string SmallIcon = "app_icon";
    public string Channel = "default";
    /// <summary>Background colour as 0xAARRGGBB.</summary>
    public uint BackgroundColor = 0xFFFFFFFF;
    public bool Sound = true;
    public bool Vibrate = true;
    public bool Lights = true;
}

/// <summary>The local-notification service; scheduling an id replaces the earlier notification of that id.</summary>
public interface ILocalNotifications
{
    void Schedule(LocalNotification notification);

    void Cancel(int id);
}
