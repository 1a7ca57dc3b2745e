/*
 * Builds a ValueTween for a node, image or label property from a getter, a setter, an end value
 * and a Lerp function. Constructing the tween registers it with TweenRunner, so callers need no
 * start call. The getter is read once, on the first step past the delay, so the start value is
 * whatever the property holds then.
 */
using System.Numerics;
using Zelvak.Engine.UI;

namespace Zelvak.Engine.Tweens;

/// <summary>Tweens of node transforms and of image and label alpha.</summary>
public static class NodeTweens
{
    /// <summary>Moves the node's world position.</summary>
    public static ValueTween<Vector2> TweenMove(this Node node, Vector2 to, float duration) =>
        new(node, () => node.Position, v => node.Position = v, to, duration, Lerp.Vector);

    public static ValueTween<Vector2> TweenLocalMove(this Node node, Vector2 to, float duration) =>
        new(node, () => node.LocalPosition, v => node.LocalPosition = v, to, duration, Lerp.Vector);

    /// <summary>
    /// The setter rereads LocalPosition and replaces X alone, so a TweenLocalMoveY can run on the
    /// same node at once.
    /// </summary>
    public static ValueTween<float> TweenLocalMoveX(this Node node, float to, float duration) =>
        new(node, () => node.LocalPosition.X, v => node.LocalPosition = node.LocalPosition with { X = v }, to, duration, Lerp.Float);

    public static ValueTween<float> TweenLocalMoveY(this Node node, float to, float duration) =>
        new(node, () => node.LocalPosition.Y, v => node.LocalPosition = node.LocalPosition with { Y = v }, to, duration, Lerp.Float);

    public static ValueTween<Vector2> TweenScale(this Node node, Vector2 to, float duration) =>
        new(node, () => node.LocalScale, v => node.LocalScale = v, to, duration, Lerp.Vector);

    public static ValueTween<Vector2> TweenScale(this Node node, float to, float duration) =>
        node.TweenScale(new Vector2(to, to), duration);

    /// <summary>Turns the node to a z rotation in degrees (the plain difference, no wrap-around).</summary>
    public static ValueTween<float> TweenRotation(this Node node, float toDegrees, float duration) =>
        new(node, () => node.Rotation, v => node.Rotation = v, toDegrees, duration, Lerp.Float);

    /// <summary>
    /// The target is the image itself, so destroying that component ends the tween even if its node
    /// lives on.
    /// </summary>
    public static ValueTween<float> TweenFade(this Image image, float toAlpha, float duration) =>
        new(image, () => image.Alpha, v => image.Alpha = v, toAlpha, duration, Lerp.Float);

    public static ValueTween<float> TweenFade(this Label label, float toAlpha, float duration) =>
        new(label, () => label.Alpha, v => label.Alpha = v, toAlpha, duration, Lerp.Float);
}
