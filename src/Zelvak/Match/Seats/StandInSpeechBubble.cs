using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;

namespace Zelvak.Match.Seats;

/// <summary>
/// A plain speech bubble for the seats until the chat's own bubble takes its place: a rounded bubble in the
/// seat's colour that pops out of the seat's picture with the chat line (a fast-chat tag in the player's
/// language) or the emoji, and goes after a few seconds.
/// </summary>
public sealed class StandInSpeechBubble : Component, ISpeechBubble
{
    public const float ShowSeconds = 2.85f;

    public Image? body;
    public TextHandle? message;
    public Image? emoji;
    DelayedCall? hide;
    Tween? pop;

    /// <summary>The bubble's place beside a seat of the one-die layout.</summary>
    public static Vector2 GetLudoSpeechPos(int location) => location switch
    {
        0 => new(40, 140),
        1 => new(40, -140),
        2 => new(-135, -140),
        3 => new(-135, 140),
        _ => new(1, 1),
    };

    public void ShowMessage(string message)
    {
        string text = VxLangHelper.IsFastChat(message) ? LocaleManager.Instance?.GetLocaleString(message) ?? message : message;
        this.message?.Set(text);
        this.message?.Node.SetActive(true);
        emoji?.Node.SetActive(false);
        Pop();
    }

    public void ShowEmoji(int id)
    {
        var sprite = Sprite.Load("Sprites/Emoji/e_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (sprite == null || emoji == null)
            return;
        emoji.Sprite = sprite;
        emoji.Node.SetActive(true);
        message?.Node.SetActive(false);
        Pop();
    }

    void Pop()
    {
        Node.SetActive(true);
        Node.LocalScale = new Vector2(0.5f, 0.5f);
        pop?.Kill();
        pop = Node.TweenScale(1, 0.3f).SetEase(Ease.OutBack);
        hide?.Cancel();
        hide = Invoke(Hide, ShowSeconds);
        AudioManager.Instance?.PlayEffect("swoosh");
    }

    public void Hide()
    {
        hide?.Cancel();
        hide = null;
        Node.SetActive(false);
    }

    public void SetColor(Color color)
    {
        if (body != null)
            body.Color = color;
    }
}
