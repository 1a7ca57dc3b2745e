/*
 * Builds and runs two lobby dialogs about referrals. In both, the static BuildTemplate lays out
 * the nodes and stores the text handles on the modal, and an Initialize call then fills those
 * handles, so it has to come after the build. In the info dialog, sharing is handed to a
 * ReferralInvite component, while a friend's code goes through an input modal opened here. The
 * server's answer comes back as an event that opens either the reward dialog or an error.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Lobby;

namespace Zelvak.Social;

/// <summary>
/// The referral dialog: the reward in gems, the player's own invite code with a share button, and
/// the entry of a friend's code (once per account). It appears and goes at once (no slide), and
/// while shown it answers the server's referral answer: the reward dialog, or the error.
/// </summary>
public sealed class ReferralInfoModal : LobbyModal
{
    /// <summary>
    /// BuildTemplate assigns these handles. Until then they are null, and Initialize skips them
    /// without failing.
    /// </summary>
    public TextHandle? gemCount;
    public TextHandle? inviteCode;
    public TextHandle? message;

    /// <summary>
    /// Formats the amount in two ways: 25 gems give "+25" in the counter, and a plain "25" in place
    /// of the gem placeholder in the message. The invariant culture keeps the player's regional
    /// settings out of the digits.
    /// </summary>
    public void Initialize(int countGems, string code)
    {
        gemCount?.Set(ReferralInvite.Plus(countGems));
        inviteCode?.Set(code);
        message?.Set(LocaleManager.Instance?.GetLocaleString(SocialTags.WIN_GEM_COUNT, SocialTags.GemCountPlaceholder, countGems.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners => [(EventNames.ReferralReward, OnReferralReward)];

    /// <summary>
    /// The position and the dimming are written after the base call and BeginShow, so the values
    /// set here are the last ones written in this method.
    /// </summary>
    public override void Show()
    {
        base.Show();
        // No slide-in: the dialog stands at once.
        BeginShow();
        if (container != null)
            container.LocalPosition = Vector2.Zero;
        if (darkBackground != null)
            darkBackground.Alpha = 0.5f;
    }

    /// <summary>
    /// HideDone follows BeginHide directly because no animation runs here that could call it later.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        // No slide-out: the end of the exit at once.
        BeginHide();
        HideDone();
    }

    /// <summary>
    /// Only a loaded user whose installClaimed is true is turned away. A missing user does not
    /// match the pattern and still reaches the input dialog.
    /// </summary>
    public void OnEnterCodeClicked()
    {
        AudioManager.Instance?.PlayEffect("click");
        if (UserManager.Instance?.GetUser() is { installClaimed: true })
        {
            ModalManager.Instance?.OpenFloatMessage(SocialTags.ALREADY_USED_INVITE);
            return;
        }
        ModalManager.Instance?.OpenInputModal(SocialTags.INVITE_CODE, SocialTags.ENTER, InputModalType.ReferralCode);
    }

    /// <summary>
    /// Code 0 means success and opens the invited player's reward with the bonus. Any other code
    /// shows the server's own text, or the general STH_WRNG text when that is null or empty. Event
    /// data of another type is ignored.
    /// </summary>
    void OnReferralReward(EventData? data)
    {
        if (data is not EventDataReferral referral)
            return;
        if (referral.errorCode == 0)
            ModalManager.Instance?.OpenRefereeModal(referral.rewardBonus);
        else
            SocialDialogs.ShowError(SocialTags.ERROR, string.IsNullOrEmpty(referral.errorMessage) ? SocialTags.STH_WRNG : referral.errorMessage, SocialTags.OK);
    }

    /// <summary>
    /// Ui.Settle comes last, once every child is in the tree; nodes added after it would not be
    /// covered by that call.
    /// </summary>
    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<ReferralInfoModal>(ModalNames.ReferralInfo, new Vector2(680, 900), SocialTags.INVITE_AND_EARN);
        var modal = parts.Modal;
        var box = parts.Container;
        var reward = Ui.Row(box, "reward", Place.Top(0, 130, 360, 110), spacing: 14, justify: StackAlign.Center);
        Ui.Icon(reward.Node, "gem", Place.Sized(96, 96), Icon.Gem);
        // The "+0" stands only until Initialize writes the real amount.
        modal.gemCount = Ui.Text(reward.Node, "gem_count", Place.Sized(200, 100), "+0", Theme.Texts.Title with { Color = Theme.Colors.GemText });
        modal.message = Ui.Text(box, "message", Place.Top(0, 260, 580, 150), "", Theme.Texts.Body);
        Ui.Tag(box, "code_caption", Place.Top(0, 420, 500, 44), SocialTags.YOUR_CODE, Theme.Texts.Label with { Size = 28, Color = Theme.Colors.Warm });
        var codeBox = Ui.Panel(box, "code_box", Place.Top(0, 470, 420, 100), Theme.Panels.Card, catchTaps: false);
        modal.inviteCode = Ui.Text(codeBox.Node, "invite_code", Place.Fill(), "", Theme.Texts.Title with { Size = 56, Color = Theme.Colors.InkDark });
        var share = Ui.Button(box, "share_btn", Place.Top(0, 600, 460, 100), SocialTags.SHARE, Theme.Buttons.Green);
        // The component is given its button and spinner directly, so its Start has no need to look
        // the button up. Its OnClicked uses both to block further presses for ShareBtn.BusySeconds
        // (4 s).
        var invite = share.Node.AddComponent<ReferralInvite>();
        invite.btn = share.Button;
        invite.spinner = Ui.Busy(share.Node, "spinner", Place.Right(12, 0, 64, 64), 180).Node;
        share.Button.Clicked += () =>
        {
            AudioManager.Instance?.PlayEffect("click");
            invite.OnClicked();
        };
        Ui.Button(box, "enter_code_btn", Place.Bottom(0, 48, 460, 100), SocialTags.ENTER_CODE, Theme.Buttons.Blue, modal.OnEnterCodeClicked);
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}

/// <summary>The reward of a referral: the inviting player's (gems and friends who joined) or the invited player's (gems).</summary>
public sealed class ReferralModal : LobbyModal
{
    /// <summary>
    /// BuildTemplate sets both handles, and whichever Initialize overload is called fills them.
    /// </summary>
    public TextHandle? gemsCount;
    public TextHandle? message;

    /// <summary>
    /// Plain digits without a sign, for numbers placed inside a sentence; the counter uses
    /// ReferralInvite.Plus instead.
    /// </summary>
    static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The inviting player's reward.</summary>
    public void Initialize(int countGems, int countFriends)
    {
        gemsCount?.Set(ReferralInvite.Plus(countGems));
        var locale = LocaleManager.Instance;
        // The text has two placeholders and is filled in two steps: the lookup puts in the gems,
        // then GetLocaleReplace puts the friends into that result. With 50 gems and 2 friends,
        // "50" goes in first and "2" second. Without a locale manager the message becomes empty
        // and the second step is skipped.
        var text = locale?.GetLocaleString(SocialTags.WHY_INVITE_REWARD, SocialTags.GemCountPlaceholder, N(countGems)) ?? "";
        message?.Set(locale == null ? text : locale.GetLocaleReplace(text, SocialTags.FriendsCountPlaceholder, N(countFriends)));
    }

    /// <summary>The invited player's reward.</summary>
    public void Initialize(int countGems)
    {
        gemsCount?.Set(ReferralInvite.Plus(countGems));
        // This text needs only the gem count, so the single lookup completes it.
        message?.Set(LocaleManager.Instance?.GetLocaleString(SocialTags.INSTALL_REWARD, SocialTags.GemCountPlaceholder, N(countGems)));
    }

    /// <summary>
    /// The number of arguments passed to Initialize later decides whose reward is shown; the layout
    /// is the same for both players.
    /// </summary>
    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<ReferralModal>(ModalNames.ReferralModal, new Vector2(640, 700), SocialTags.REFERRAL_REWARD);
        var modal = parts.Modal;
        var box = parts.Container;
        Ui.Icon(box, "gem", Place.Top(0, 130, 150, 150), Icon.Gem);
        modal.gemsCount = Ui.Text(box, "gems_count", Place.Top(0, 290, 400, 100), "+0", Theme.Texts.Title with { Color = Theme.Colors.GemText });
        modal.message = Ui.Text(box, "message", Place.Top(0, 400, 560, 150), "", Theme.Texts.Body);
        Ui.Button(box, "ok_btn", Place.Bottom(0, 44, 280, 100), SocialTags.OK, Theme.Buttons.Green, () => modal.CloseModal());
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}
