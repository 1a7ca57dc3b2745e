/*
 * Builds the settings dialog's node tree once in a static template step, then fills and drives it
 * through the widget references stored on the modal. Initialize copies the stored preferences,
 * country, language and id into those widgets, so the template has to be built and its fields
 * assigned first. Taps run the handlers wired in the template: the on/off ones flip a stored
 * preference, while the others open a modal, an e-mail or a web page. Country and language are
 * redrawn through two event listeners, which lets a change made elsewhere reach an open dialog.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;

namespace Zelvak.Lobby;

/// <summary>
/// The settings dialog: the four on/off settings (sound, vibration, notifications, game chat) over
/// the preference store, the country and language entries, the one-time name change, the support
/// e-mail, the social page, the privacy and terms pages and the player's public id. It keeps no
/// state of its own: the switches are read each time it opens and written (and flushed) at each tap.
/// </summary>
public sealed class SettingsModal : LobbyModal
{
    /// <summary>Setting: the address of the privacy page.</summary>
    public const string PrivacySetting = "privacy-url";
    /// <summary>
    /// Used in two cases: passed to the settings lookup as its default, and again if that lookup
    /// still yields null.
    /// </summary>
    public const string DefaultPrivacyUrl = "https://zelvak.invalid/privacy";
    /// <summary>Setting: the address of the terms page.</summary>
    public const string TermsSetting = "terms-url";
    public const string DefaultTermsUrl = "https://zelvak.invalid/terms";

    /// <summary>
    /// Shown as literal text with the game code appended, not looked up as a tag; without a user
    /// the label stands alone.
    /// </summary>
    public const string PlayerIdLabel = "Player ID: ";

    /// <summary>
    /// Holds the group around the social login button rather than the button itself, so hiding it
    /// hides whatever was added inside.
    /// </summary>
    public Node? fbButton;
    /// <summary>
    /// Assigned by BuildTemplate, like the other widget references here; the handlers reach them
    /// with ?. and so skip a widget that is not set.
    /// </summary>
    public CircleBtn? notifBtn;
    public CircleBtn? soundBtn;
    public CircleBtn? vibrateBtn;
    public CircleBtn? chatBtn;
    public CircleBtn? fbLikeBtn;
    public Button? changeName;
    public Button? supportBtn;
    public FlagImage? countryFlag;
    public TextHandle? countryName;
    public TextHandle? playerId;
    /// <summary>The current language's name in its own script.</summary>
    public TextHandle? languageName;

    /// <summary>
    /// Both handlers ignore the event's data and read the current user or locale again, which is
    /// why Initialize can call them with null.
    /// </summary>
    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners =>
        [(EventNames.CountryUpdated, SetCountry), (EventNames.LocaleChange, ShowLanguage)];

    /// <summary>
    /// The default of true for each preference must match the one in the toggle handlers; otherwise
    /// a setting never stored would show one state and flip from the other.
    /// </summary>
    public void Initialize()
    {
        soundBtn?.ToggleState(PrefsStore.GetBool(Prefs.Sound, true));
        vibrateBtn?.ToggleState(PrefsStore.GetBool(Prefs.Vibration, true));
        notifBtn?.ToggleState(PrefsStore.GetBool(Prefs.Notification, true));
        chatBtn?.ToggleState(PrefsStore.GetBool(Prefs.ChatOption, true));
        fbButton?.SetActive(!InGameScene);
        SetCountry(null);
        ShowLanguage(null);
        playerId?.Set(PlayerIdLabel + (User?.gameCode ?? ""));
    }

    /// <summary>
    /// Looked up again at each use, so a replaced user is picked up; null when there is no manager
    /// or no user, which callers turn into empty text.
    /// </summary>
    static UserData? User => UserManager.Instance?.GetUser();

    /// <summary>Shows the player's country: its name from the country table ("GLOBAL" when missing) and its flag.</summary>
    public void SetCountry(EventData? data)
    {
        var code = User?.countryCode ?? "";
        countryName?.Set(ConfigManager.Instance?.GetCountryNameByCode(code) ?? Flags.Global);
        countryFlag?.Show(code);
    }

    /// <summary>
    /// Falls back to the name for "en" when no locale manager exists.
    /// </summary>
    void ShowLanguage(EventData? data) =>
        languageName?.Set(ChooseLangModal.NameOf(LocaleManager.Instance?.GetCurrLangStr() ?? "en"));

    /// <summary>
    /// Kept apart from Switch because the order differs: the pause state has to change before the
    /// click is played, and no message floats. With sound on, old is true: audio pauses, no click
    /// is requested, false is stored and the button shows off.
    /// </summary>
    public void OnSoundToggle()
    {
        bool old = PrefsStore.GetBool(Prefs.Sound, true);
        // Turning sound off pauses every sound at once; turning it on resumes them, then clicks.
        Audio.Paused = old;
        if (!old)
            Click();
        PrefsStore.SetBool(Prefs.Sound, !old);
        PrefsStore.Flush();
        soundBtn?.ToggleState(!old);
    }

    public void OnVibrationToggle() => Switch(Prefs.Vibration, vibrateBtn, LobbyTags.VIBRATION_STATE);

    public void OnNotifToggle() => Switch(Prefs.Notification, notifBtn, LobbyTags.NOTIF_STATE);

    public void OnChatToggle()
    {
        Switch(Prefs.ChatOption, chatBtn, LobbyTags.GAME_CHAT);
        // Raised after Switch has stored the new value, so a listener that reads the preference
        // sees the new state; the event itself carries no value.
        EventManager.TriggerEvent(EventNames.GamechatToggle);
    }

    /// <summary>Flips a setting (default on), flushes it, shows it and floats "… ON" or "… OFF".</summary>
    void Switch(string key, CircleBtn? button, string stateTag)
    {
        Click();
        bool old = PrefsStore.GetBool(key, true);
        PrefsStore.SetBool(key, !old);
        PrefsStore.Flush();
        button?.ToggleState(!old);
        // The text names the new state, hence the reversed choice: a stored true gives old = true,
        // stores false and reads "OFF". Without a locale manager the bare tag is shown.
        var text = LocaleManager.Instance?.GetLocaleString(stateTag, LobbyTags.PlaceholderState, old ? "OFF" : "ON")
                   ?? stateTag;
        ModalManager.Instance?.OpenFloatMessage(text);
    }

    /// <summary>
    /// A user whose name was already updated gets a message instead of the input modal. A missing
    /// user does not match the pattern and goes on to the input.
    /// </summary>
    public void OnChangeName()
    {
        if (User is { nameUpdated: true })
        {
            ModalManager.Instance?.OpenFloatMessage(LobbyTags.ALREADY_NAME_EDIT);
            return;
        }
        ModalManager.Instance?.OpenInputModal(LobbyTags.CHANGE_NAME, LobbyTags.SAVE, InputModalType.ChangeName);
    }

    public void OpenContact()
    {
        Click();
        // The body is left empty for the player to write; the address is empty without a device
        // manager.
        LobbyServices.Email(ContactSubject(), "", DeviceManager.Instance?.GetSupportEmail() ?? "");
    }

    /// <summary>The support e-mail's subject: product name | game code | Help.</summary>
    public static string ContactSubject() => Application.ProductName + " | " + (User?.gameCode ?? "") + " | Help";

    public void OnFbLikeUs()
    {
        Click();
        Application.OpenUrl(ConfigManager.Instance?.GetFacebookPageLink() ?? ConfigManager.DefaultSocialPage);
    }

    public void OnPrivacyOpen()
    {
        Click();
        Application.OpenUrl(Settings.Get(PrivacySetting, DefaultPrivacyUrl) ?? DefaultPrivacyUrl);
    }

    public void OnTermsOpen()
    {
        Click();
        Application.OpenUrl(Settings.Get(TermsSetting, DefaultTermsUrl) ?? DefaultTermsUrl);
    }

    public void OpenLangChange()
    {
        Click();
        ModalManager.Instance?.OpenChooseLangModal();
    }

    public void OpenCountryChange()
    {
        Click();
        ModalManager.Instance?.OpenCountryChangeModal();
    }

    static void Click() => AudioManager.Instance?.PlayEffect("click");

    // ---- template ------------------------------------------------------------------------------

    public static Node BuildTemplate()
    {
        // Without a social login button its row is left out.
        bool social = LobbyServices.AddSocialButton != null;
        // The 100 units of extra height equal the height of the social row placed near the bottom.
        var parts = LobbyDialogFrame.Build<SettingsModal>(ModalNames.SettingsModal, new Vector2(700, social ? 1150 : 1050), LobbyTags.SETTINGS);
        var modal = parts.Modal;
        var body = parts.Container;

        // Four cells of 150 with three gaps of 14 take 642 of the 660 units, so a fifth cell would
        // not fit.
        var switches = Ui.Row(body, "switches", Place.Top(0, 118, 660, 170), spacing: 14);
        modal.soundBtn = SwitchCell(switches.Node, "sound_btn", Icon.Sound, LobbyTags.SOUND, modal.OnSoundToggle);
        modal.vibrateBtn = SwitchCell(switches.Node, "vibrate_btn", Icon.Vibrate, LobbyTags.VIBRATION, modal.OnVibrationToggle);
        modal.notifBtn = SwitchCell(switches.Node, "notif_btn", Icon.Bell, LobbyTags.NOTIFICATIONS, modal.OnNotifToggle);
        modal.chatBtn = SwitchCell(switches.Node, "chat_btn", Icon.Chat, LobbyTags.CHAT_LABEL, modal.OnChatToggle);

        // Vertical positions are fixed numbers: this entry spans 310 to 432 and the next starts at
        // 450. Making one block taller means moving those below it.
        var country = Entry(body, "country", 310, LobbyTags.COUNTRY, modal.OpenCountryChange);
        // Created without a picture; SetCountry supplies the flag through this component.
        var flag = Ui.Picture(country, "flag", Place.At(-200, -14, 84, 56), null).Node.AddComponent<FlagImage>();
        modal.countryFlag = flag;
        modal.countryName = Ui.Text(country, "country_name", Place.At(-40, -14, 200, 52), "",
            Theme.Texts.Body with { Size = 28, Align = TextAlign.Left, Wrap = false });

        var language = Entry(body, "language", 450, LobbyTags.LANGUAGE, modal.OpenLangChange);
        Ui.Icon(language, "globe", Place.At(-200, -14, 56, 56), Icon.Globe, Theme.Colors.GemText);
        modal.languageName = Ui.Text(language, "language_name", Place.At(-40, -14, 200, 52), "",
            Theme.Texts.Body with { Size = 28, Align = TextAlign.Left, Wrap = false });

        modal.changeName = Ui.Button(body, "change_name", Place.Top(0, 600, 560, 92), LobbyTags.CHANGE_NAME, Theme.Buttons.Blue,
            modal.OnChangeName).Button;
        var support = Ui.Button(body, "support_btn", Place.Top(0, 712, 560, 92), LobbyTags.CONTACT_US, Theme.Buttons.Orange,
            modal.OpenContact);
        modal.supportBtn = support.Button;

        var links = Ui.Row(body, "links", Place.Top(0, 828, 560, 140), spacing: 40);
        // Borrows the switch cell for its look; its handler opens a page and leaves the button's
        // state alone.
        modal.fbLikeBtn = SwitchCell(links.Node, "fb_like_btn", Icon.ThumbUp, LobbyTags.FOLLOW_US, modal.OnFbLikeUs);
        LinkCell(links.Node, "privacy_btn", Icon.Shield, LobbyTags.PRIVACY, modal.OnPrivacyOpen);
        LinkCell(links.Node, "terms_btn", Icon.Document, LobbyTags.TERMS, modal.OnTermsOpen);

        // The group is created even when no social button is supplied, so the field is set either
        // way and the group merely stays empty.
        var fb = Ui.Group(body, "fb_btn", Place.Top(0, 982, 560, 100));
        LobbyServices.AddSocialButton?.Invoke(fb);
        modal.fbButton = fb;

        modal.playerId = Ui.Text(body, "player_id", Place.Bottom(0, 22, 600, 44), "",
            Theme.Texts.Small with { Color = Theme.Colors.Warm });
        Ui.Settle(parts.Root);
        return parts.Root;
    }

    /// <summary>A cell of a row: a circle button over its caption.</summary>
    static CircleBtn SwitchCell(Node row, string name, Icon icon, string captionTag, Action onClick)
    {
        // The cell takes the button's name without "_btn": "sound_btn" sits inside a cell named
        // "sound".
        var cell = Ui.Group(row, name.Replace("_btn", "", StringComparison.Ordinal), Place.Sized(150, 170));
        var circle = CircleBtn.Build(cell, name, Place.Top(0, 4, 112, 112), icon, onClick);
        LobbyDialogFrame.Caption(cell, "caption", Place.Bottom(0, 0, 150, 40), captionTag);
        return circle;
    }

    /// <summary>
    /// Returns nothing because these buttons have no state to update later, unlike the circle
    /// buttons kept in fields.
    /// </summary>
    static void LinkCell(Node row, string name, Icon icon, string captionTag, Action onClick)
    {
        var cell = Ui.Group(row, name.Replace("_btn", "", StringComparison.Ordinal), Place.Sized(150, 140));
        Ui.IconButton(cell, name, Place.Top(0, 4, 92, 92), icon, Theme.Buttons.Blue with { Round = true }, onClick);
        LobbyDialogFrame.Caption(cell, "caption", Place.Bottom(0, 0, 150, 36), captionTag);
    }

    /// <summary>A glass row with a caption, a picture and a value on the left and a "CHANGE" button on the right.</summary>
    static Node Entry(Node body, string name, float top, string captionTag, Action onChange)
    {
        // The panel lets taps through, and onChange is attached to the button alone. The row is
        // returned so the caller can add its own picture and value.
        var row = Ui.Panel(body, name, Place.Top(0, top, 620, 122), Theme.Panels.Glass, catchTaps: false).Node;
        Ui.Tag(row, "caption", Place.TopLeft(26, 8, 300, 34), captionTag,
            Theme.Texts.Label with { Size = 24, Color = Theme.Colors.Warm, Align = TextAlign.Left });
        Ui.Button(row, "change_btn", Place.Right(18, -6, 180, 76), LobbyTags.CHANGE, Theme.Buttons.Green with { FontSize = 30 }, onChange);
        return row;
    }
}
