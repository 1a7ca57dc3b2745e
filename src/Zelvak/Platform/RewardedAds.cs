namespace Zelvak.Platform;

/// <summary>The rewarded-video ad network.</summary>
public interface IRewardedAds
{
    void Init(string appKey, IReadOnlyList<string> adUnits);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement);

    /// <summary>The application was paused (true) or resumed (false).</summary>
    void OnApplicationPause(bool paused);

    /// <summary>The player watched the video to the end: the placement to reward.</summary>
    event Action<string>? Rewarded;

    /// <summary>The video could not be shown: the reason.</summary>
    event Action<string>? ShowFailed;

    /// <summary>The video closed (after a reward or not).</summary>
    event Action? Closed;
}
