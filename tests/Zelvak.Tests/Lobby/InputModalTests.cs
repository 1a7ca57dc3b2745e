/*
 * Exercises the text-entry dialog at two levels. The static checks and the name cleaning are
 * called directly on InputModal with plain strings. The other tests build a home screen in a
 * TestWorld, bring the dialog up through Open, enter text through Type or by setting the field,
 * and call OnEnterBtnPressed. They then look at what left the dialog: the match configuration, the
 * messages in env.Sent, the user record and the list of open dialogs. Time moves only when a test
 * asks for frames or seconds, so the order of those calls decides which state an assertion sees.
 */
using System.Numerics;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Lobby;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// they touch process-wide state such as ModalManager.RouterConnected.
/// </summary>
[Collection(EngineCollection.Name)]
public class InputModalTests
{
    /// <summary>
    /// The number rows sit on the edge of a signed 32-bit integer: 2147483647 passes and 2147483648
    /// does not. Digits outside 0 to 9, such as a superscript two or Arabic-Indic digits, are
    /// refused. The referral rows also fix the order of the checks: AB12-D3 has seven characters
    /// and a hyphen and is reported as an invalid code, while AB12CD3! has eight and is reported
    /// for its character, so length is judged first.
    /// </summary>
    public static TheoryData<string, string, string?> Checks => new()
    {
        // check, text -> error tag (null: acceptable)
        { "num", "0042", null },
        { "num", "+7", null },
        { "num", "-7", null },
        { "num", " 12 ", null },
        { "num", "2147483647", null },
        { "num", "2147483648", HomeTags.CODE_ONLY_NUM },
        { "num", "12a", HomeTags.CODE_ONLY_NUM },
        { "num", "1²", HomeTags.CODE_ONLY_NUM },
        { "num", "١٢", HomeTags.CODE_ONLY_NUM },
        { "num", "   ", HomeTags.CODE_ONLY_NUM },
        { "name", "Ada Lovelace", null },
        { "name", "Zoë Noor", null },
        { "name", "Ada2", HomeTags.CODE_ONLY_ALPHA },
        { "name", "Ada!", HomeTags.CODE_ONLY_ALPHA },
        { "name", "   ", HomeTags.CODE_EMPTY_ERR },
        { "referral", "AB12CD34", null },
        { "referral", "AB12CD3", HomeTags.INVALID_INVITE_CODE },
        { "referral", "AB12CD345", HomeTags.INVALID_INVITE_CODE },
        { "referral", "AB12-D3", HomeTags.INVALID_INVITE_CODE },
        { "referral", "AB12CD3!", HomeTags.CODE_ONLY_ALPHA_NUM },
        { "referral", "AB12 D34", HomeTags.CODE_ONLY_ALPHA_NUM },
        { "referral", "ZK7Q2M4P", HomeTags.INVALID_INVITE_CODE },
        { "alnum", "", HomeTags.CODE_EMPTY_ERR },
        { "alnum", "abc123", null },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_checks_accept_what_each_purpose_allows_and_name_the_reason_otherwise(string check, string text, string? error)
    {
        // The second argument of ReferralCodeError is the player's own code, which is why the row
        // with ZK7Q2M4P is refused although its form is right. The last arm takes "alnum" and also
        // any misspelt check name.
        var found = check switch
        {
            "num" => InputModal.OnlyNumError(text),
            "name" => InputModal.AlphaError(text),
            "referral" => InputModal.ReferralCodeError(text, "ZK7Q2M4P"),
            _ => InputModal.AlphaNumError(text),
        };
        Assert.Equal(error, found);
    }

    /// <summary>
    /// The second row keeps ten letters, the space and nine more letters, twenty in all. In the
    /// third, nineteen letters are followed by a character that takes two UTF-16 units, 21
    /// together. A cut at twenty would leave half of that pair, so the whole character goes and
    /// nineteen units remain.
    /// </summary>
    [Theory]
    [InlineData("  Ada  ", "Ada")]
    [InlineData("Abcdefghij Klmnopqrstuvwxyz", "Abcdefghij Klmnopqrs")]
    [InlineData("Abcdefghijklmnopqrs\U0001D400", "Abcdefghijklmnopqrs")]
    public void A_name_is_kept_trimmed_and_cut_to_twenty_units(string typed, string kept) =>
        Assert.Equal(kept, InputModal.CleanName(typed));

    /// <summary>
    /// PrivateGameJoin has no arm of its own and takes the last one. The half second has to pass
    /// before the dialog is looked up and handed back.
    /// </summary>
    static InputModal Open(TestWorld env, InputModalType type)
    {
        var (heading, button) = type switch
        {
            InputModalType.ChangeName => (LobbyTags.CHANGE_NAME, LobbyTags.SAVE),
            InputModalType.ReferralCode => (HomeTags.INVITE_CODE, HomeTags.ENTER),
            InputModalType.TeamJoin => (HomeTags.ENTER_CODE, HomeTags.JOIN_TEAM),
            _ => (HomeTags.ENTER_CODE, HomeTags.JOIN_GAME),
        };
        env.Hub.OpenInputModal(heading, button, type);
        env.Seconds(0.5f);
        return env.Open<InputModal>(ModalNames.InputModal);
    }

    /// <summary>
    /// The tap comes first because the host's text goes to the field that has the focus. Tests
    /// whose field already holds text empty it before calling this.
    /// </summary>
    static void Type(TestWorld env, InputModal dialog, string text)
    {
        env.Tap(dialog.input!.Node);
        env.Host.TypeText(text);
        env.Frame();
    }

    [Theory]
    [InlineData(InputModalType.PrivateGameJoin, GameMode.Private)]
    [InlineData(InputModalType.TeamJoin, GameMode.Teamup)]
    public void A_room_code_is_sent_as_typed_and_the_dialog_waits_busy_for_the_match(InputModalType type, GameMode mode)
    {
        using var env = TestWorld.HomeScreen();
        var dialog = Open(env, type);
        // With an empty field the Enter button is off; typing a valid code is what turns it on.
        Assert.Equal((InputContentType.DigitsOnly, "", false), (dialog.input!.ContentType, dialog.input.Text, dialog.enterBtn!.self!.Interactable));
        Type(env, dialog, "0042");
        Assert.True(dialog.enterBtn.self.Interactable);

        dialog.OnEnterBtnPressed();

        // The room id is compared as text, so the leading zeros of 0042 must survive although the
        // field takes digits only.
        var config = env.Match.GetGameConfig();
        Assert.Equal((mode, GameType.Zelvak, "0042", false), (config.gameMode, config.gameType, config.roomId, config.againstAI));
        Assert.True(dialog.spinner!.ActiveSelf);
        Assert.False(dialog.enterBtn.self.Interactable || dialog.input.Interactable);
        Assert.Equal(GameState.Joining, env.Match.GetGameState());
    }

    [Fact]
    public void Without_a_connection_a_join_shows_the_no_internet_dialog_and_stays_editable()
    {
        using var env = TestWorld.HomeScreen();
        var dialog = Open(env, InputModalType.PrivateGameJoin);
        Type(env, dialog, "77");
        // The connection is cut only after the dialog is open and the code typed, so the press on
        // Enter is the step that meets the missing connection.
        ModalManager.RouterConnected = () => false;
        dialog.OnEnterBtnPressed();
        Assert.Equal("CommonModal:NO_INTERNET", env.OpenDialogs()[^1]);
        Assert.True(dialog.input!.Interactable);
        Assert.False(dialog.spinner!.ActiveSelf);
        Assert.Equal(GameState.InActive, env.Match.GetGameState());
    }

    /// <summary>
    /// The field opens with the current name, so it is emptied before typing. No answer is received
    /// in this test: the user record and the name in the top bar must already have changed when
    /// OnEnterBtnPressed returns, and only the closing needs time.
    /// </summary>
    [Fact]
    public void The_name_change_sends_the_trimmed_name_keeps_it_at_once_and_closes()
    {
        using var env = TestWorld.HomeScreen();
        var dialog = Open(env, InputModalType.ChangeName);
        Assert.Equal(("Ada", HomeTags.RULE_EDIT_NAME), (dialog.input!.Text, dialog.errorMessage!.Locale.GetLocaleTag()));
        Assert.Equal(InputContentType.Standard, dialog.input.ContentType);
        dialog.input.Text = "";
        Type(env, dialog, "  Zoë Noor ");

        dialog.OnEnterBtnPressed();

        var sent = Assert.IsType<NameChangeMessage>(Assert.Single(env.Sent));
        Assert.Equal(("us", "NC", "Zoë Noor"), (sent.RouterHeader, sent.PayloadURI, sent.Payload!.name));
        var user = env.Users.GetUser()!;
        Assert.Equal(("Zoë Noor", true), (user.name, user.nameUpdated));
        Assert.Equal("Zoë Noor", TestWorld.LobbyNode("headup").GetComponent<Headup>()!.playerName!.Label.Text);
        env.Seconds(0.5f);
        Assert.False(env.IsOpen(ModalNames.InputModal));
    }

    [Fact]
    public void Enter_with_an_unacceptable_text_pulses_the_reason_and_sends_nothing()
    {
        using var env = TestWorld.HomeScreen();
        var dialog = Open(env, InputModalType.ChangeName);
        // The text is set directly and the handler called without the button, so the handler
        // itself has to refuse the text.
        dialog.input!.Text = "Ada 2";
        dialog.OnEnterBtnPressed();
        Assert.Equal(HomeTags.CODE_ONLY_ALPHA, dialog.errorMessage!.Locale.GetLocaleTag());
        // The pulse stretches the message sideways only: after three frames X is above 1.15 while
        // Y is still 1. A further 0.2 seconds brings both back to exactly 1.
        env.Frames(3);
        Assert.True(dialog.errorMessage.Node.LocalScale.X > 1.15f);
        Assert.Equal(1f, dialog.errorMessage.Node.LocalScale.Y);
        env.Seconds(0.2f);
        Assert.Equal(Vector2.One, dialog.errorMessage.Node.LocalScale);
        Assert.Empty(env.Sent);
        Assert.True(env.IsOpen(ModalNames.InputModal));
    }

    [Fact]
    public void A_referral_code_is_sent_and_the_dialog_stays_busy_until_the_answer_closes_it()
    {
        using var env = TestWorld.HomeScreen(u => u.gameCode = "ZK7Q2M4P");
        var dialog = Open(env, InputModalType.ReferralCode);
        // The player's own code is refused while typing, before Enter is pressed. Another
        // well-formed code then clears the message to an empty tag.
        Type(env, dialog, "ZK7Q2M4P");
        Assert.Equal(HomeTags.INVALID_INVITE_CODE, dialog.errorMessage!.Locale.GetLocaleTag());
        dialog.input!.Text = "";
        Type(env, dialog, "HN4X8B2C");
        Assert.Equal("", dialog.errorMessage.Locale.GetLocaleTag());

        dialog.OnEnterBtnPressed();
        var sent = Assert.IsType<ReferralCodeMessage>(Assert.Single(env.Sent));
        Assert.Equal(("us", "RC", "HN4X8B2C"), (sent.RouterHeader, sent.PayloadURI, sent.Payload!.referralCode));
        Assert.True(dialog.spinner!.ActiveSelf);
        env.Seconds(1);
        Assert.True(env.IsOpen(ModalNames.InputModal));
        // The count is taken just before the answer arrives. No time passes between Receive and
        // the checks, so the answer must close the dialog at once and without adding a click.
        int clicks = env.Clicks;

        env.Receive(new ReferralRewardMessage { RouterHeader = "us", PayloadURI = "RC", Payload = new ReferralReward { referralBonus = 30 } });

        Assert.False(env.IsOpen(ModalNames.InputModal));
        Assert.Equal(clicks, env.Clicks);
    }

    /// <summary>
    /// The second Open returns the same instance, so whatever the team join left behind, a
    /// digits-only field holding 123, must be reset when the dialog opens again.
    /// </summary>
    [Fact]
    public void A_reused_dialog_gets_back_its_free_text_field_and_the_current_name()
    {
        using var env = TestWorld.HomeScreen();
        var dialog = Open(env, InputModalType.TeamJoin);
        Type(env, dialog, "123");
        dialog.CloseModal();
        env.Seconds(0.5f);

        Assert.Same(dialog, Open(env, InputModalType.ChangeName));
        Assert.Equal((InputContentType.Standard, "Ada", true, false), (dialog.input!.ContentType, dialog.input.Text, dialog.input.Interactable, dialog.spinner!.ActiveSelf));
        Assert.Equal(InputModal.NameLimit, dialog.input.CharacterLimit);
    }
}
