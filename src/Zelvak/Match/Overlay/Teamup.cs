using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Social;

namespace Zelvak.Match.Overlay;

/// <summary>
/// The team-up panel of the overlay, shown instead of the seat slots while a team game waits for the partner:
/// the code to pass on, a share button and a back button.
/// </summary>
public sealed class Teamup : Component
{
    /// <summary>Where the panel stands while shown, in the overlay panel's space.</summary>
    public static readonly Vector2 ShownPosition = new(0, 40);
    /// <summary>Where the panel slides to on its way out.</summary>
    public const float ExitY = -500;

    public Label teamCodeLabel = null!;
    Tween? exit;

    public void Initialize(string teamCode)
    {
        exit?.Kill();
        exit = null;
        teamCodeLabel.Text = teamCode;
        Node.LocalPosition = ShownPosition;
        Node.SetActive(true);
    }

    /// <summary>Slides the panel down and hides it.</summary>
    public void OnExit()
    {
        exit?.Kill();
        exit = Node.TweenLocalMoveY(ExitY, 0.15f).SetEase(Ease.InQuint).OnComplete(() =>
        {
            exit = null;
            Node.SetActive(false);
        });
    }

    /// <summary>The back button: the question whether to leave the team room.</summary>
    public void OnBackBtn()
    {
        AudioManager.Instance?.PlayEffect(MatchingLayer.ButtonSound);
        GameManager.Instance?.GameQuit();
    }

    /// <summary>The share button: the friend list to invite from when signed in with the social network, else the invite-and-share dialog.</summary>
    public void ShareClicked()
    {
        AudioManager.Instance?.PlayEffect(MatchingLayer.ButtonSound);
        OpenInvite();
    }

    /// <summary>The invitation dialogs of a room (shared by the team-up panel and the room-code panel).</summary>
    public static void OpenInvite()
    {
        var dialogs = ModalManager.Instance;
        if (dialogs == null)
            return;
        if (UserManager.Instance?.IsFbConnected(true) == true)
            dialogs.OpenSimpleFriendList(FriendListType.GameInvite, MatchTags.INVITE_FRIENDS, MatchTags.OR_SHARE, MatchTags.INVITE);
        else
            dialogs.OpenFbInviteShare(MatchTags.INVITE_FRIENDS);
    }
}
