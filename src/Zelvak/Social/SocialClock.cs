using Zelvak.Engine;

namespace Zelvak.Social;

/// <summary>The wall clock of the social features (spin cool-downs, link and push expiries); tests drive it by hand.</summary>
public static class SocialClock
{
    static SocialClock() => Host.Resetting += () => Time = TimeProvider.System;

    public static TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Now, in unix seconds.</summary>
    public static long UnixNow() => Time.GetUtcNow().ToUnixTimeSeconds();
}
