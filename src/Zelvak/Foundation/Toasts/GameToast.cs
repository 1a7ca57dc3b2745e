using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Widgets;

namespace Zelvak.Foundation.Toasts;

/// <summary>
/// The toast card: slides in from the right with a player's name, picture and message, an optional
/// bet and one or two buttons, and closes itself after 5 s. A button closes the card first and then
/// runs its action.
/// </summary>
public sealed class GameToast : BaseModal
{
    public const float OffScreenX = 580;
    public const float ShownX = -50;
    public const float DisplaySeconds = 5;
    public static readonly Vector2 GreenButtonPlace = new(-93, 0);

    public GameToastParams? currParams;
    public Button? greenBtn;
    public Button? redBtn;
    public AnyLangSupport? name;
    public Locale? message;
    public Locale? redBtnName;
    public Locale? greenBtnName;
    public Node? betObject;
    public Label? betAmount;
    public IAvatarPicture? avatar;
    /// <summary>The card that slides.</summary>
    public Node? content;
    /// <summary>Holds both buttons; inactive while the card slides.</summary>
    public Node? buttons;
    public Node? onlineImage;
    /// <summary>The 5 s close, built on the first filling and restarted by every later one.</summary>
    public Sequence? autoHideSeq;

    public override void Show()
    {
        BeginShow();
        if (content == null)
            return;
        content.LocalPosition = content.LocalPosition with { X = OffScreenX };
        Track(content.TweenLocalMoveX(ShownX, 0.25f).SetEase(Ease.OutBack).OnComplete(() => buttons?.SetActive(true)));
    }

    public override void Hide()
    {
        BeginHide();
        buttons?.SetActive(false);
        if (content == null)
        {
            HideDone();
            return;
        }
        Track(content.TweenLocalMoveX(OffScreenX, 0.2f).SetEase(Ease.OutBack).OnComplete(HideDone));
    }

    public override void HideDone()
    {
        if (EndHide())
            Detach();
    }

    public void Initialize(GameToastParams data)
    {
        autoHideSeq ??= Keep(Tween.Sequence()
            .AppendInterval(DisplaySeconds)
            .AppendCallback(() =>
            {
                if (!IsDestroyed)
                    CloseModal(false);
            })
            .SetAutoKill(false)
            .Paused());

        currParams = data;
        redBtnName?.SetLocaleText(data.redBtnName);
        greenBtnName?.SetLocaleText(data.greenBtnName);
        message?.SetLocaleText(data.message);
        name?.SetLangText(data.playerName);

        if (betAmount != null)
            betAmount.Text = NumberFormatter.ToSimpleK(data.betAmount);
        betObject?.SetActive(data.betAmount > 0);
        onlineImage?.SetActive(data.type == ToastType.Status);
        avatar?.SetAvatarId(data.avatarId ?? "");

        greenBtn?.Node.SetActive(true);
        redBtn?.Node.SetActive(true);
        if (greenBtn != null)
            greenBtn.Node.LocalPosition = GreenButtonPlace;
        autoHideSeq.Restart();

        if (string.IsNullOrEmpty(data.redBtnName))
        {
            if (greenBtn != null && redBtn != null)
                greenBtn.Node.LocalPosition = redBtn.Node.LocalPosition;
            redBtn?.Node.SetActive(false);
        }
        else if (string.IsNullOrEmpty(data.greenBtnName))
        {
            greenBtn?.Node.SetActive(false);
        }

        var sound = data.type switch
        {
            ToastType.Status => "online",
            ToastType.GameInvite or ToastType.BuddyRequest => "invite_notif",
            _ => null,
        };
        if (sound != null)
            AudioManager.Instance?.PlayEffect(sound);
    }

    /// <summary>The green button: closes the card with the click, then runs the accept action.</summary>
    public void OnAccept()
    {
        var action = currParams?.greenBtnAction;
        CloseModal();
        if (action != null && greenBtn != null)
            action(greenBtn);
    }

    /// <summary>The red button: closes the card with the click, then runs the reject action.</summary>
    public void OnReject()
    {
        var action = currParams?.redBtnAction;
        CloseModal();
        if (action != null && redBtn != null)
            action(redBtn);
    }
}
