using System.Drawing;
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Platform.Desktop;

/// <summary>
/// Rewarded video on the desktop: a full-screen stand-in "video" that covers the screen, catches
/// every touch, counts down for a few seconds of running time (setting "ad-video-seconds",
/// default 5) and then rewards and closes. While it plays, game time stands still (as a phone pauses
/// the game under a full-screen video): timers and time-outs of the game wait for it.
/// </summary>
public sealed class StandInVideoAds : IRewardedAds
{
    public const string DurationSetting = "ad-video-seconds";

    bool initialised;
    StandInVideo? showing;

    public event Action<string>? Rewarded;
    public event Action<string>? ShowFailed;
    public event Action? Closed;

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        initialised = true;
        Log.Info("rewarded video: stand-in ready for " + string.Join(",", adUnits));
    }

    public bool IsRewardedVideoAvailable() => initialised && (showing == null || showing.IsDestroyed);

    public void ShowRewardedVideo(string placement)
    {
        if (!IsRewardedVideoAvailable())
        {
            ShowFailed?.Invoke(initialised ? "a video is already showing" : "not initialised");
            return;
        }
        var node = new Node("RewardedVideoStandIn") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        Node.DontDestroyOnLoad(node);
        showing = node.AddComponent<StandInVideo>();
        showing.Duration = Math.Max(0.5f, Settings.GetFloat(DurationSetting, 5));
        showing.Finished = () =>
        {
            Rewarded?.Invoke(placement);
            Closed?.Invoke();
        };
    }

    public void OnApplicationPause(bool paused)
    {
    }
}

/// <summary>The stand-in video: a dark screen with a moving play bar and the seconds left; game time stops while it is up.</summary>
public sealed class StandInVideo : Component, IPointerHandler
{
    public float Duration = 5;
    public Action? Finished;
    float started = -1;
    float heldTimeScale = -1;
    Label? label;

    public bool RaycastTarget => true;

    public float Elapsed => started < 0 ? 0 : Time.RealTime - started;

    public override void Awake() => HoldGameTime();

    public override void OnDestroy() => ReleaseGameTime();

    void HoldGameTime()
    {
        if (heldTimeScale >= 0)
            return;
        heldTimeScale = Time.TimeScale;
        Time.TimeScale = 0;
    }

    void ReleaseGameTime()
    {
        if (heldTimeScale < 0)
            return;
        Time.TimeScale = heldTimeScale;
        heldTimeScale = -1;
    }

    public override void Start()
    {
        started = Time.RealTime;
        var text = new Node("seconds", Node) { Size = new Vector2(600, 80), LocalPosition = new Vector2(0, -80) };
        label = text.AddComponent<Label>();
        label.FontSize = 40;
        Node.SetAsLastSibling();
    }

    public override void Update()
    {
        if (started < 0)
            return;
        var left = Duration - Elapsed;
        if (label != null)
            label.Text = "Reward in " + Math.Max(0, (int)Math.Ceiling(left)).ToString(CultureInfo.InvariantCulture) + " s";
        if (left <= 0)
        {
            started = -1;
            var done = Finished;
            Finished = null;
            ReleaseGameTime();
            Node.Destroy(Node);
            done?.Invoke();
        }
    }

    public override void Draw(DrawContext ctx)
    {
        var r = Node.Rect;
        ctx.FillRect(r, Color.FromBytes(8, 10, 24, 245));
        float progress = Duration <= 0 ? 1 : Math.Clamp(Elapsed / Duration, 0, 1);
        var bar = new RectangleF(-300, 20, 600, 24);
        ctx.FillRoundedRect(bar, 12, Color.FromBytes(255, 255, 255, 40));
        ctx.FillRoundedRect(new RectangleF(bar.X, bar.Y, Math.Max(24, bar.Width * progress), bar.Height), 12, Color.FromBytes(255, 196, 40));
        // a play symbol above the bar
        ctx.FillEllipse(new RectangleF(-90, 120, 180, 180), Color.FromBytes(255, 255, 255, 30));
        ctx.FillTriangles([new(-30, 160), new(50, 210), new(-30, 260)], Color.FromBytes(255, 255, 255, 220));
    }
}
