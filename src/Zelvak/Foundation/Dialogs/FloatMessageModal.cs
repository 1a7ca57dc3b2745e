using System.Numerics;
using Zelvak.Engine.Tweens;
using Zelvak.Foundation.Localisation;

namespace Zelvak.Foundation.Dialogs;

/// <summary>
/// A one-line message that grows in, rises 190 units in 2 s, stays 1.5 s and closes itself. A new
/// message while one shows reuses the instance: the text changes and the rise starts again.
/// </summary>
public sealed class FloatMessageModal : InstantModal
{
    public Locale? message;
    /// <summary>The rise, then the wait and the close; built once and restarted for every message.</summary>
    public Sequence? move;
    /// <summary>The growth to full size; built once and restarted for every message.</summary>
    public Sequence? scaling;
    public Vector2 startPos;

    public override void Awake()
    {
        base.Awake();
        startPos = new Vector2(0, -40);
        if (container == null)
            return;
        move = Keep(Tween.Sequence()
            .Append(container.TweenLocalMoveY(150, 2f).SetEase(Ease.OutQuart))
            .AppendInterval(1.5f)
            .AppendCallback(() =>
            {
                if (!IsDestroyed)
                    CloseModal(false);
            })
            .SetAutoKill(false)
            .Paused());
        scaling = Keep(Tween.Sequence()
            .Append(container.TweenScale(Vector2.One, 0.15f))
            .SetAutoKill(false)
            .Paused());
    }

    public void Initialize(string message)
    {
        this.message?.SetLocaleText(message);
        if (container == null)
            return;
        container.LocalPosition = startPos;
        container.LocalScale = new Vector2(0.5f, 0.55f);
        move?.Restart();
        scaling?.Restart();
    }
}
