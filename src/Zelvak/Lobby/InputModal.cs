using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Match;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Lobby;

/// <summary>
/// The one text-entry dialog: the code of a private or team room to join, a new player name, or a
/// friend's referral code. The text is checked as it is typed and when editing ends; the reason
/// shows under the field when it is not acceptable, and the enter button is on exactly when it is.
/// "Enter" starts the room join through the match controller, sends the name change, or sends the
/// referral code and waits for its answer. Reused by every opening in a scene: each
/// <see cref="Initialize"/> resets the texts, the error line, the busy state and the field.
/// </summary>
public sealed class InputModal : LobbyModal
{
    /// <summary>Longest name kept (after trimming), in UTF-16 units; the field takes no more either.</summary>
    public const int NameLimit = 20;
    /// <summary>Length of a referral code (the other player's game code).</summary>
    public const int ReferralCodeLength = 8;
    /// <summary>Most characters a room code field takes: a 32-bit number has at most 10 digits (leading zeros aside).</summary>
    public const int CodeFieldLimit = 16;

    public TagHandle? heading;
    public TagHandle? btnName;
    public TagHandle? errorMessage;
    public ButtonToggler? enterBtn;
    public TextInput? input;
    public Node? spinner;
    public InputModalType modalType = InputModalType.None;

    InputContentType createdContentType;
    bool busy;
    int createdLimit;
    Tween? pulse;

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners =>
        [(EventNames.ReferralReward, OnResult)];

    public override void Awake()
    {
        base.Awake();
        modalType = InputModalType.None;
        errorMessage?.Set("");
        if (input != null)
        {
            createdContentType = input.ContentType;
            createdLimit = input.CharacterLimit;
            input.EditEnded += _ => EditDone();
            // Checked as it is typed too, so the enter button is on by the time the player reaches it.
            input.ValueChanged += _ => EditDone();
        }
    }

    static UserData? User => UserManager.Instance?.GetUser();

    string Text => input?.Text ?? "";

    public void Initialize(string heading, string btnName, InputModalType type)
    {
        modalType = type;
        busy = false;
        this.heading?.Set(heading);
        this.btnName?.Set(btnName);
        if (input != null)
            input.Interactable = true;
        SetMessage("", HintInk);
        enterBtn?.Toggle(false);
        spinner?.SetActive(false);
        pulse?.Kill();
        if (errorMessage != null)
            errorMessage.Node.LocalScale = Vector2.One;
        switch (type)
        {
            case InputModalType.PrivateGameJoin:
            case InputModalType.TeamJoin:
                SetField(InputContentType.DigitsOnly, CodeFieldLimit, "");
                break;
            case InputModalType.ChangeName:
                SetField(createdContentType, NameLimit, "");
                SetMessage(HomeTags.RULE_EDIT_NAME, HintInk);
                if (input != null)
                    input.Text = User?.name ?? "";
                break;
            case InputModalType.ReferralCode:
                SetField(createdContentType, createdLimit, "");
                break;
        }
    }

    void SetField(InputContentType type, int limit, string text)
    {
        if (input == null)
            return;
        input.Text = "";
        input.ContentType = type;
        input.CharacterLimit = limit;
        input.Text = text;
    }

    /// <summary>Editing ended (or the text changed): the enter button is on exactly when the text is acceptable.</summary>
    public void EditDone()
    {
        if (Text.Length == 0 || busy)
            return;
        enterBtn?.Toggle(Validate());
    }

    bool Validate() => modalType switch
    {
        InputModalType.ChangeName => CheckAlpha(),
        InputModalType.ReferralCode => CheckValidReferralCode(),
        InputModalType.PrivateGameJoin or InputModalType.TeamJoin => CheckOnlyNum(),
        _ => false,
    };

    // ---- validators (each sets the error line) -----------------------------------------------------

    public bool CheckOnlyNum() => Show(OnlyNumError(Text), clearWhenGood: true);

    public bool CheckAlpha() => Show(AlphaError(Text), clearWhenGood: false);

    public bool CheckAlphaNum() => Show(AlphaNumError(Text), clearWhenGood: true);

    public bool CheckValidReferralCode() => Show(ReferralCodeError(Text, User?.gameCode), clearWhenGood: true);

    bool Show(string? error, bool clearWhenGood)
    {
        if (error != null)
            SetMessage(error, ErrorInk);
        else if (clearWhenGood)
            SetMessage("", HintInk);
        return error == null;
    }

    /// <summary>The error line in coral; the name rule's hint in the warm ink.</summary>
    static readonly Zelvak.Engine.Color ErrorInk = Zelvak.Engine.Color.FromBytes(255, 150, 140), HintInk = Theme.Colors.Warm;

    void SetMessage(string tag, Zelvak.Engine.Color ink)
    {
        if (errorMessage == null)
            return;
        errorMessage.Set(tag);
        errorMessage.Label.Color = ink;
    }

    /// <summary>
    /// A room code is a signed 32-bit whole number (white space around it and a sign allowed); only
    /// the ASCII digits count as digits. Null when acceptable, else the error tag.
    /// </summary>
    public static string? OnlyNumError(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? null : HomeTags.CODE_ONLY_NUM;

    /// <summary>A name: letters and spaces, at least one letter.</summary>
    public static string? AlphaError(string text)
    {
        var letters = text.Replace(" ", "", StringComparison.Ordinal);
        if (letters.Length == 0)
            return HomeTags.CODE_EMPTY_ERR;
        foreach (char c in letters)
            if (!char.IsLetter(c))
                return HomeTags.CODE_ONLY_ALPHA;
        return null;
    }

    /// <summary>Letters and numbers only, not empty.</summary>
    public static string? AlphaNumError(string text)
    {
        if (text.Length == 0)
            return HomeTags.CODE_EMPTY_ERR;
        foreach (char c in text)
            if (!char.IsLetter(c) && !char.IsNumber(c))
                return HomeTags.CODE_ONLY_ALPHA_NUM;
        return null;
    }

    /// <summary>Another player's code: exactly eight letters or numbers, and not the player's own.</summary>
    public static string? ReferralCodeError(string text, string? ownCode)
    {
        if (text.Length != ReferralCodeLength)
            return HomeTags.INVALID_INVITE_CODE;
        if (AlphaNumError(text) is { } error)
            return error;
        return string.Equals(text, ownCode, StringComparison.Ordinal) ? HomeTags.INVALID_INVITE_CODE : null;
    }

    /// <summary>The name as it is kept and sent: trimmed, and cut to <see cref="NameLimit"/> without splitting a surrogate pair.</summary>
    public static string CleanName(string text)
    {
        var name = text.Trim();
        if (name.Length <= NameLimit)
            return name;
        int cut = char.IsHighSurrogate(name[NameLimit - 1]) ? NameLimit - 1 : NameLimit;
        return name[..cut].TrimEnd();
    }

    // ---- enter ----------------------------------------------------------------------------------------

    public void OnEnterBtnPressed()
    {
        AudioManager.Instance?.PlayEffect("click");
        if (!Validate())
        {
            Pulse();
            return;
        }
        switch (modalType)
        {
            case InputModalType.PrivateGameJoin:
            case InputModalType.TeamJoin:
                JoinRoom();
                break;
            case InputModalType.ChangeName:
                ChangeName();
                break;
            case InputModalType.ReferralCode:
                SendReferralCode();
                break;
        }
    }

    void Pulse()
    {
        if (errorMessage == null)
            return;
        pulse?.Kill();
        var node = errorMessage.Node;
        pulse = Track(Tween.Sequence()
            .Append(node.TweenScale(new Vector2(1.2f, 1), 0.15f).SetEase(Ease.OutBack))
            .Append(node.TweenScale(Vector2.One, 0.1f).SetEase(Ease.OutBack)));
    }

    void Busy()
    {
        busy = true;
        spinner?.SetActive(true);
        enterBtn?.Toggle(false);
        if (input != null)
            input.Interactable = false;
    }

    void JoinRoom()
    {
        if (ModalManager.Instance?.CanShowNetworkError(true) == true)
            return;
        Busy();
        var config = new GameConfiguration
        {
            gameMode = modalType == InputModalType.TeamJoin ? GameMode.Teamup : GameMode.Private,
            gameType = DeviceManager.Instance?.GetGameType() ?? GameType.Zelvak,
            againstAI = false,
            // Sent as typed: leading zeros are part of the code.
            roomId = Text,
        };
        GameManager.Instance?.Init(config);
    }

    void ChangeName()
    {
        var name = CleanName(Text);
        LobbyServices.Send(new NameChangeMessage
        {
            Payload = new NameChange { name = name },
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.UserOut.NameChange,
            Sequence = 0,
        });
        if (User is { } user)
        {
            user.name = name;
            user.nameUpdated = true;
            // The top bar shows the new name at once.
            EventManager.TriggerEvent(EventNames.HudUpdate);
        }
        CloseModal();
    }

    void SendReferralCode()
    {
        if (ModalManager.Instance?.CanShowNetworkError(true) == true)
            return;
        Busy();
        LobbyServices.Send(new ReferralCodeMessage
        {
            Payload = new ReferralCode { referralCode = Text },
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.UserOut.ReferralCode,
            Sequence = 0,
        });
    }

    /// <summary>The referral answer arrived: the dialog closes (the referral dialog shows the outcome).</summary>
    public void OnResult(EventData? data)
    {
        if (modalType == InputModalType.ReferralCode)
            CloseModal(false);
    }

    // ---- template ---------------------------------------------------------------------------------------

    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<InputModal>(ModalNames.InputModal, new Vector2(640, 470), "");
        var modal = parts.Modal;
        var box = parts.Container;
        modal.heading = parts.Heading;
        var field = Ui.Input(box, "input", Place.At(0, 55, 520, 96), HomeTags.TYPE_HERE, fontSize: 36);
        modal.input = field.Input;
        modal.errorMessage = Ui.Tag(box, "error_message", Place.At(0, -35, 540, 60), "",
            Theme.Texts.Small with { Color = Theme.Colors.Warm, Wrap = true });
        var enter = Ui.Button(box, "enter_btn", Place.Bottom(0, 40, 300, 96), "", Theme.Buttons.Green, modal.OnEnterBtnPressed);
        modal.btnName = enter.Label;
        modal.enterBtn = enter.Node.AddComponent<ButtonToggler>();
        modal.spinner = Ui.Busy(box, "spinner", Place.Bottom(200, 52, 72, 72)).Node;
        modal.spinner.SetActive(false);
        return parts.Root;
    }
}
