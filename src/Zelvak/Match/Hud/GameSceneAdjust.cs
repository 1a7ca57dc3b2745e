using System.Numerics;
using Zelvak.Engine;

namespace Zelvak.Match.Hud;

/// <summary>
/// Fits the match scene to a screen too short for its design: the board, the seats, the undo widget and the
/// chat are scaled down together so that they fit below the header (which keeps its size). It runs once, when
/// the scene is built. The screen is what the canvas shows: with the letter-boxed canvas of this engine that is
/// always the whole design, so the scene keeps its size unless the layout itself asks for more room.
/// </summary>
public sealed class GameSceneAdjust : Component
{
    public Node? board, playercontainer, undoHandler, chatUI;
    /// <summary>The height the board area needs, in design units of an 800-unit-wide screen.</summary>
    public float preferredHeight;
    /// <summary>The height kept for the header, in the same units.</summary>
    public float spaceGameHud;

    /// <summary>The scale of the board area on a screen of <paramref name="width"/> by <paramref name="height"/>: 1 when it fits.</summary>
    public static float FitScale(float width, float height, float preferredHeight, float spaceGameHud)
    {
        if (width <= 0 || height <= 0 || preferredHeight <= 0)
            return 1;
        float k = width / Screen.DesignWidth;
        float preferred = preferredHeight * k, hud = spaceGameHud * k;
        if (height - hud >= preferred)
            return 1;
        return Math.Max(0.1f, (height - hud) / preferred);
    }

    /// <summary>Scales the board area for a screen of this size.</summary>
    public void Fit(float width, float height)
    {
        float s = FitScale(width, height, preferredHeight, spaceGameHud);
        if (s >= 1)
            return;
        var scale = new Vector2(s, s);
        foreach (var node in new[] { board, playercontainer, undoHandler, chatUI })
            if (node != null)
                node.LocalScale = scale;
    }

    public override void Start() => Fit(Screen.DesignWidth, Screen.DesignHeight);
}
