using System.Numerics;
using Zelvak.Engine;

namespace Zelvak.Foundation.Widgets;

/// <summary>
/// Shrinks its node on screens wider than the 800 x 1280 design (height over width below 1.6
/// and below <see cref="threshold"/>) so that the design still fits across.
/// </summary>
public sealed class ScaleAdjuster : Component
{
    public const float DesignRatio = Screen.DesignHeight / Screen.DesignWidth;
    public const float TabletRatio = 1.4f;

    public float threshold = 1.5f;

    public override void Start()
    {
        float r = Screen.WindowHeight / (float)Screen.WindowWidth;
        if (r < DesignRatio && r < threshold)
        {
            float s = Screen.DesignWidth / Screen.WindowWidth * Screen.WindowHeight / Screen.DesignHeight;
            Node.LocalScale = new Vector2(s, s);
        }
    }

    /// <summary>True on screens with a height over width below 1.4.</summary>
    public static bool IsTablet() => Screen.WindowHeight / (float)Screen.WindowWidth < TabletRatio;
}
