using System.Numerics;

namespace Zelvak.Engine;

/// <summary>
/// The design canvas and the window. Design coordinates: 800 x 1280 units, origin at the canvas
/// centre, x to the right, y up (so the canvas spans x -400..400 and y -640..640). The window shows
/// the canvas scaled to fit and letter-boxed. Window coordinates are pixels from the top-left,
/// y down; screen coordinates are pixels from the bottom-left, y up.
/// </summary>
public static class Screen
{
    public const float DesignWidth = 800;
    public const float DesignHeight = 1280;
    public const int DefaultWindowWidth = 450;
    public const int DefaultWindowHeight = 720;
    /// <summary>Design units per world unit: world-unit constants times this give design units.</summary>
    public const float DesignUnitsPerWorldUnit = 128;

    public static int WindowWidth { get; private set; } = DefaultWindowWidth;
    public static int WindowHeight { get; private set; } = DefaultWindowHeight;

    /// <summary>Window pixels per design unit.</summary>
    public static float Scale => MathF.Min(WindowWidth / DesignWidth, WindowHeight / DesignHeight);

    /// <summary>
    /// Pixels per design unit for pictures made at run time (text, painted art): one, or more in a
    /// window that shows the canvas enlarged, in quarter steps (so resizing a window does not make
    /// them again on every frame), at most three.
    /// </summary>
    public static float ArtScale => Math.Clamp(MathF.Ceiling(Scale * 4) / 4, 1, 3);

    /// <summary>Top-left of the canvas inside the window, in window pixels (the letter-box margin).</summary>
    public static Vector2 CanvasOffset =>
        new((WindowWidth - DesignWidth * Scale) / 2f, (WindowHeight - DesignHeight * Scale) / 2f);

    internal static void SetWindowSize(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
    }

    public static Vector2 DesignToWindow(Vector2 design)
    {
        var s = Scale;
        var o = CanvasOffset;
        return new(o.X + (design.X + DesignWidth / 2f) * s, o.Y + (DesignHeight / 2f - design.Y) * s);
    }

    public static Vector2 WindowToDesign(Vector2 window)
    {
        var s = Scale;
        var o = CanvasOffset;
        return new((window.X - o.X) / s - DesignWidth / 2f, DesignHeight / 2f - (window.Y - o.Y) / s);
    }

    /// <summary>A world point (scene coordinates, design units) as screen pixels from the bottom-left.</summary>
    public static Vector2 WorldToScreen(Vector2 world)
    {
        var w = DesignToWindow(world);
        return new(w.X, WindowHeight - w.Y);
    }

    /// <summary>Screen pixels from the bottom-left as a world point.</summary>
    public static Vector2 ScreenToWorld(Vector2 screen) =>
        WindowToDesign(new(screen.X, WindowHeight - screen.Y));

    /// <summary>True when a design point lies on the canvas.</summary>
    public static bool OnCanvas(Vector2 design) =>
        MathF.Abs(design.X) <= DesignWidth / 2f && MathF.Abs(design.Y) <= DesignHeight / 2f;
}
