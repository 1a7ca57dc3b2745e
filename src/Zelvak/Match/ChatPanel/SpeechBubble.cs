using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.ChatPanel;

/// <summary>
/// The speech bubble of a seat: a chat line (a fast-chat tag in the player's own language) or an emoji pops
/// out of the seat's picture ("photo", a sibling of the bubble), rests beside it for 2.5 s and goes. Its two
/// sequences are made once and restarted for every message; a new message during a shown one restarts it.
/// </summary>
public sealed class SpeechBubble : Component, ISpeechBubble
{
    public const string EmojiFolder = "Sprites/Emoji/";
    /// <summary>Seconds a bubble rests before it hides.</summary>
    public const float RestSeconds = 2.5f;

    public Node emojiContainer = null!, messageContainer = null!;
    public Image emoji = null!;
    public AnyLangSupport message = null!;
    /// <summary>The part that moves and scales.</summary>
    public Node container = null!;
    /// <summary>The rims of both bodies, in the seat's colour.</summary>
    public readonly List<Image> rims = [];
    public Vector2 startPos, endPos;
    public Sequence? moveSeq, scaleSeq;
    public bool initialised;

    /// <summary>The bubble's place beside a seat of the one-die layout.</summary>
    public static Vector2 GetLudoSpeechPos(int location) => location switch
    {
        0 => new(40, 140),
        1 => new(40, -140),
        2 => new(-135, -140),
        3 => new(-135, 140),
        _ => new(1, 1),
    };

    /// <summary>
    /// A bubble resting at (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="parent"/>; its tail points
    /// down when <paramref name="above"/> (the bubble stands above the picture) and to the side of the picture.
    /// </summary>
    public static SpeechBubble Build(Node parent, float x, float y, bool above, bool tailLeft)
    {
        var node = Ui.Group(parent, "speech_bubble", Place.At(x, y, 230, 100));
        var bubble = node.AddComponent<SpeechBubble>();
        bubble.container = Ui.Group(node, "container", Place.At(0, 0, 230, 100));
        var shape = Body(above, tailLeft);

        bubble.messageContainer = Ui.Group(bubble.container, "message_container", Place.Fill());
        bubble.rims.Add(Ui.Picture(bubble.messageContainer, "rim", Place.Fill(), shape).Image);
        Ui.Picture(bubble.messageContainer, "body", Place.Fill(Insets.All(5)), shape);
        float textBottom = above ? 22 : 12, textTop = above ? 10 : 22;
        bubble.message = Ui.Text(bubble.messageContainer, "message", Place.Fill(new Insets(18, 18, textBottom, textTop)), "",
            Theme.Texts.Small with { Size = 24, Color = Theme.Colors.InkDark, Wrap = true, MinSize = 15 }).Text;

        bubble.emojiContainer = Ui.Group(bubble.container, "emoji_container", Place.At(tailLeft ? -60 : 60, 0, 110, 100));
        bubble.rims.Add(Ui.Picture(bubble.emojiContainer, "rim", Place.Fill(), Body(above, tailLeft, emoji: true)).Image);
        Ui.Picture(bubble.emojiContainer, "body", Place.Fill(Insets.All(5)), Body(above, tailLeft, emoji: true));
        bubble.emoji = Ui.Picture(bubble.emojiContainer, "emoji", Place.At(0, above ? 5 : -5, 64, 64), null).Image;
        bubble.emojiContainer.SetActive(false);
        node.SetActive(false);
        return bubble;
    }

    void Init()
    {
        endPos = container.LocalPosition;
        // The seat's picture, seen from the bubble: where every message starts.
        startPos = Node.Parent?.Find("photo") is { } photo ? photo.LocalPosition - Node.LocalPosition : endPos;
        moveSeq = Tween.Sequence()
            .Append(container.TweenLocalMove(endPos, 0.35f).SetEase(Ease.OutBack))
            .AppendInterval(RestSeconds)
            .AppendCallback(Hide)
            .SetAutoKill(false).Paused();
        scaleSeq = Tween.Sequence()
            .Append(container.TweenScale(1, 0.3f).SetEase(Ease.OutBack))
            .SetAutoKill(false).Paused();
        initialised = true;
    }

    void AnimateIn()
    {
        if (!initialised)
            Init();
        container.LocalPosition = startPos;
        container.LocalScale = new Vector2(0.5f, 0.5f);
        Node.SetActive(true);
        moveSeq!.Restart();
        scaleSeq!.Restart();
    }

    public void ShowMessage(string message)
    {
        string text = VxLangHelper.IsFastChat(message) ? LocaleManager.Instance?.GetLocaleString(message) ?? message : message;
        messageContainer.SetActive(true);
        emojiContainer.SetActive(false);
        this.message.SetLangText(text);
        this.message.Node.SetActive(true);
        emoji.Node.SetActive(false);
        AnimateIn();
        AudioManager.Instance?.PlayEffect("swoosh");
    }

    public void ShowEmoji(int id)
    {
        var sprite = Sprite.Load(EmojiFolder + "e_" + id.ToString(CultureInfo.InvariantCulture));
        if (sprite == null)
            return;
        emojiContainer.SetActive(true);
        messageContainer.SetActive(false);
        emoji.Sprite = sprite;
        emoji.Node.SetActive(true);
        message.Node.SetActive(false);
        AnimateIn();
        AudioManager.Instance?.PlayEffect("swoosh");
    }

    public void Hide() => Node.SetActive(false);

    public void SetColor(Color color)
    {
        foreach (var rim in rims)
            rim.Color = color;
    }

    /// <summary>The bubble's body in white (rims are tinted), with its tail towards the seat's picture.</summary>
    static Sprite Body(bool above, bool tailLeft, bool emoji = false)
    {
        float w = emoji ? 110 : 230, h = 100;
        string key = "chat/bubble/" + (emoji ? "emoji/" : "text/") + (above ? "above/" : "below/") + (tailLeft ? "left" : "right");
        return PaintedSprites.Get(key, w, h, c =>
        {
            using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
            // Skia's y runs down: a bubble above the picture has its tail at the bottom.
            float top = above ? 2 : 16, bottom = above ? h - 16 : h - 2;
            c.DrawRoundRect(new SKRect(2, top, w - 2, bottom), 26, 26, p);
            float tx = tailLeft ? 30 : w - 30, dir = tailLeft ? -1 : 1;
            using var tail = new SKPath();
            if (above)
            {
                tail.MoveTo(tx - 14, bottom - 4);
                tail.LineTo(tx + 10 * dir + (tailLeft ? 0 : 0), h);
                tail.LineTo(tx + 14, bottom - 4);
            }
            else
            {
                tail.MoveTo(tx - 14, top + 4);
                tail.LineTo(tx + 10 * dir, 0);
                tail.LineTo(tx + 14, top + 4);
            }
            tail.Close();
            c.DrawPath(tail, p);
        });
    }
}
