using Zelvak.Social;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    PictureFixture? pictures;

    /// <summary>The loopback picture server of <see cref="WithPictures"/>.</summary>
    public PictureFixture Pictures => pictures ?? throw Missing(nameof(WithPictures));

    /// <summary>
    /// A loopback HTTP server with canned picture answers (<see cref="PictureFixture"/>) as the
    /// social graph address, stopped on disposal.
    /// </summary>
    public TestWorld WithPictures()
    {
        pictures = new PictureFixture();
        OnDispose(pictures.Dispose);
        return WithSetting(FbAvatar.GraphUrlSetting, pictures.BaseAddress);
    }

    /// <summary>The picture downloads' time limit runs on <paramref name="clock"/>.</summary>
    public TestWorld WithPictureClock(TimeProvider clock) =>
        Part(() => FbAvatar.Clock = clock, () => FbAvatar.Clock = TimeProvider.System);

    /// <summary>
    /// Runs frames until the condition holds, giving worker threads (downloads, file work) a moment
    /// between frames; false when it did not hold within <paramref name="seconds"/> of wall time.
    /// For waits on work no clock drives; game time advances by one frame step per frame.
    /// </summary>
    public bool Wait(Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (condition())
                return true;
            Thread.Sleep(2);
            Host.RunFrame();
        }
        return condition();
    }
}
