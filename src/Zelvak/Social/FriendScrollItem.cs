/*
 * Binds one friend record to a row of UI nodes and reports presses on it. Build creates the nodes,
 * wires the clicks and calls Initialise; SetInfo then fills the row and may run again with another
 * record. The button's text and purpose come from static fields of FriendScrollData, so they apply
 * to the whole open list, while the pressed state lives in the record. A press goes out as an
 * event carrying the social id, and an update event makes each enabled row redraw from the record
 * it holds.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Lobby;
using Zelvak.Rules;

namespace Zelvak.Social;

/// <summary>
/// One row of the friend lists: the person's picture and name, where they are when online, and the
/// list's action button (disabled after a press while the list is shown, for a friend on spin
/// cool-down, and for a friend already seated in the room being filled). A tap on the row opens
/// the person's profile card.
/// </summary>
public sealed class FriendScrollItem : BaseScrollItem
{
    public const float Width = 620, Height = 132;

    public FbAvatar? fbAvatar;
    public TextHandle? displayName;
    public Button? actionBtn;
    public Locale? actionBtnName;
    public Node? onlineLocationNode;
    public Locale? onlineLocation;
    public Node? online;
    public FriendScrollData? friendData;
    public ButtonArt? actionBtnImage;
    public Node? rectTransform;

    /// <summary>
    /// True while Redraw is registered; it keeps registration and removal paired however often the
    /// lifecycle methods run.
    /// </summary>
    bool listening;

    /// <summary>
    /// The 132 counts only until Initialise has set rectTransform; from then on the node's own size
    /// is used, which Build sets to 132 - 8 = 124.
    /// </summary>
    public override float GetHeight() => rectTransform?.Size.Y ?? Height;

    public override float GetWidth() => rectTransform?.Size.X ?? Width;

    public override void Initialise()
    {
        rectTransform = Node;
        // Needs actionBtn to be assigned already, so Build calls Initialise last.
        actionBtnImage = actionBtn?.Node.GetComponent<ButtonArt>();
    }

    public override void OnEnable()
    {
        if (listening)
            return;
        listening = true;
        EventManager.StartListening(EventNames.UpdateFriendScrollItem, Redraw);
    }

    public override void OnDisable() => StopListening();

    /// <summary>
    /// When OnDisable has already run, the cleared flag makes this call do nothing.
    /// </summary>
    public override void OnDestroy() => StopListening();

    void StopListening()
    {
        if (!listening)
            return;
        listening = false;
        EventManager.StopListening(EventNames.UpdateFriendScrollItem, Redraw);
    }

    void Redraw(EventData? _)
    {
        // An enabled row may get the update event before its first SetInfo; there is nothing to
        // draw then.
        if (friendData != null)
            SetInfo(friendData);
    }

    public override void SetInfo(BaseScrollData data)
    {
        // A record of another type leaves the row with its earlier record and look.
        if (data is not FriendScrollData row)
        {
            Log.Warn("friend list: a row was handed a " + data.GetType().Name + "; ignored");
            return;
        }
        friendData = row;
        displayName?.Set(row.name);
        fbAvatar?.SetAvatarId(row.avatarId);
        if (string.IsNullOrEmpty(FriendScrollData.btnName))
        {
            actionBtn?.Node.SetActive(false);
        }
        else
        {
            actionBtnName?.SetLocaleText(FriendScrollData.btnName);
            actionBtn?.Node.SetActive(true);
            // Sets the state in both directions, so a button disabled for an earlier record comes
            // back; the checks below can only disable it further. A record with clicked set stays
            // disabled even when the cool-down is over.
            ToggleActionBtn(!row.clicked);
            if (FriendScrollData.listType == FriendListType.SendSpin)
            {
                if (!Invitations.OffCooldown(row.fbid))
                    ToggleActionBtn(false);
            }
            else if (LobbyServices.Match() is { } match && match.GetGameState() == GameState.Matching &&
                     match.GetGameData().HasPlayerWithFbid(row.fbid))
            {
                // Applies to every list purpose except SendSpin, and only while the match is in
                // the Matching state.
                ToggleActionBtn(false);
            }
        }
        if (row.online)
            onlineLocation?.SetLocaleText(GetLocationByGameMode(row.gameMode));
        onlineLocationNode?.SetActive(row.online);
        // Online, the name moves to y 16, away from the location line that Build places at -30;
        // offline it returns to 0, since that line is hidden.
        if (displayName != null)
            displayName.Node.LocalPosition = new Vector2(displayName.Node.LocalPosition.X, row.online ? 16 : 0);
        online?.SetActive(row.online);
    }

    /// <summary>The enabled look and taps, or the greyed look (the button art's) and no taps.</summary>
    public void ToggleActionBtn(bool enable)
    {
        if (actionBtn != null)
            actionBtn.Interactable = enable;
    }

    public bool ActionEnabled => actionBtn?.Interactable ?? false;

    public void OnActionBtnClicked()
    {
        if (friendData == null)
            return;
        AudioManager.Instance?.PlayEffect("click");
        ToggleActionBtn(false);
        // Set before the event goes out, so a redraw triggered by a listener finds the press
        // recorded and keeps the button disabled.
        friendData.clicked = true;
        EventManager.TriggerEvent(EventNames.FriendScrollItem, friendData.fbid);
    }

    public void OnProfileView()
    {
        if (friendData == null)
            return;
        AudioManager.Instance?.PlayEffect("click");
        ProfileModal.OpenFriend(friendData.fbid, friendData.userId);
    }

    /// <summary>The location tag of where an online person is.</summary>
    public static string GetLocationByGameMode(GameMode mode) => mode switch
    {
        GameMode.OneVsOne => SocialTags.PLAYING_1VS1,
        GameMode.FourPlayer => SocialTags.PLAYING_4PLAYER,
        GameMode.Private => SocialTags.PLAYING_VTH_FRIENDS,
        GameMode.Teamup => SocialTags.PLAYING_TEAMUP,
        _ => SocialTags.LOBBY,
    };

    static readonly ButtonStyle ActionStyle = Theme.Buttons.Green with { FontSize = 30 };

    /// <summary>A row view named <paramref name="name"/> in a list's content.</summary>
    public static FriendScrollItem Build(Node content, string name)
    {
        var panel = Ui.Panel(content, name, Place.At(0, 0, Width, Height - 8), Theme.Panels.Glass);
        var row = panel.Node.AddComponent<FriendScrollItem>();
        // Taps on the panel open the profile; the action button has its own handler.
        if (panel.Catcher != null)
            panel.Catcher.Clicked += row.OnProfileView;
        var pic = Ui.Group(panel.Node, "avatar", Place.Left(16, 0, 100, 100));
        row.fbAvatar = FbAvatar.AddTo(pic);
        row.online = Ui.Box(pic, "online", Place.BottomRight(0, 0, 28, 28), Color.FromBytes(70, 220, 110), 14).Node;
        row.displayName = Ui.Text(panel.Node, "display_name", Place.Left(132, 0, 250, 50),
            "", Theme.Texts.Label with { Align = TextAlign.Left, Size = 32, Color = Theme.Colors.Warm });
        row.onlineLocationNode = Ui.Tag(panel.Node, "online_location", Place.Left(132, -30, 250, 36), SocialTags.LOBBY,
            Theme.Texts.Small with { Align = TextAlign.Left, Size = 22, Color = Theme.Colors.Online }).Node;
        row.onlineLocation = row.onlineLocationNode.GetComponent<Locale>();
        var action = Ui.Button(panel.Node, "action_btn", Place.Right(16, 0, 196, 84), "", ActionStyle, row.OnActionBtnClicked);
        row.actionBtn = action.Button;
        row.actionBtnName = action.Label?.Locale;
        row.Initialise();
        return row;
    }
}
