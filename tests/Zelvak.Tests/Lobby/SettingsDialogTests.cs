/*
 * Opens the settings, rating and level-up dialogs in a simulated lobby and checks what a tap leads
 * to: a stored preference, a float message, a counted click, a change in audio, or a mail or page
 * opened. OpenSettings goes through the hub and waits for the dialog, so user data and preferences
 * have to be set before it. Stored values are read back after env.Restart, which tells a flushed
 * value from one held in memory. The last test needs no dialog and walks the text tags in each
 * language.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Lobby;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Lobby;

[Collection(EngineCollection.Name)]
public sealed class SettingsDialogTests : IDisposable
{
    readonly TestWorld env = TestWorld.Lobby();

    public void Dispose()
    {
        // Audio.Paused is static. xUnit calls Dispose after a failed test too, so a sound test
        // that stops halfway cannot leave later tests paused.
        Audio.Paused = false;
        env.Dispose();
    }

    SettingsModal OpenSettings()
    {
        env.Hub.OpenSettingsModal();
        env.Seconds(0.6f);
        return env.Open<SettingsModal>(ModalNames.SettingsModal);
    }

    static string Text(TextHandle? handle) => handle!.Label.Text;

    string FloatText() => env.Open<FloatMessageModal>(ModalNames.FloatMessage).message!.Node.GetComponent<Label>()!.Text;

    [Fact]
    public void AFreshInstallShowsEverySwitchOnTheCountryAndThePlayerId()
    {
        var settings = OpenSettings();
        // Nothing is stored yet, so this pins the default of the four switches to on.
        Assert.All(new[] { settings.soundBtn, settings.vibrateBtn, settings.notifBtn, settings.chatBtn }, b => Assert.True(b!.IsActive));
        Assert.Equal("Netherlands", Text(settings.countryName));
        Assert.Equal("NL", settings.countryFlag!.CountryCode);
        Assert.Equal("Player ID: G-1", Text(settings.playerId));
        Assert.True(settings.fbButton!.ActiveSelf);
    }

    /// <summary>
    /// The columns are the switch, its preference key and the texts floated after the first and the
    /// second tap.
    /// </summary>
    [Theory]
    [InlineData("vibrate", Prefs.Vibration, "Vibration OFF", "Vibration ON")]
    [InlineData("notif", Prefs.Notification, "Notifications OFF", "Notifications ON")]
    [InlineData("chat", Prefs.ChatOption, "Game chat OFF", "Game chat ON")]
    public void ASwitchFlipsItsSettingFlushesItAndFloatsItsNewState(string which, string key, string offText, string onText)
    {
        var settings = OpenSettings();
        // The last arm stands for chat, the one remaining name in the rows.
        var button = which switch { "vibrate" => settings.vibrateBtn!, "notif" => settings.notifBtn!, _ => settings.chatBtn! };
        env.Tap(button.Node);
        Assert.False(button.IsActive);
        Assert.Equal(offText, FloatText());
        Assert.Equal(1, env.Clicks);
        env.Restart();   // the file, not the memory
        // The default passed in is the opposite of the expected value, so a key missing from the
        // file fails the check. The later read does the same the other way round.
        Assert.False(PrefsStore.GetBool(key, true));

        env.Tap(button.Node);
        Assert.True(button.IsActive);
        Assert.Equal(onText, FloatText());
        env.Restart();
        Assert.True(PrefsStore.GetBool(key, false));
        // Chat raises its event at both taps, which makes 2; the other two switches never raise
        // it.
        Assert.Equal(which == "chat" ? 2 : 0, env.Count(EventNames.GamechatToggle));
    }

    [Fact]
    public void SoundOffPausesAllAudioWithoutAClickAndSoundOnResumesBeforeItsClick()
    {
        var settings = OpenSettings();
        var pausedAtClick = new List<bool>();
        // The current player is kept and called from the replacement, so sounds are still recorded
        // while the pause state at the moment of each click is noted.
        var record = AudioManager.OneShot;
        AudioManager.OneShot = clip =>
        {
            pausedAtClick.Add(Audio.Paused);
            record(clip);
        };
        env.Tap(settings.soundBtn!.Node);
        Assert.True(Audio.Paused);
        // Turning sound off plays no click, so the list stays empty. Turning it on must resume
        // first: the single entry is false, and a click played before resuming would have noted
        // true.
        Assert.Empty(pausedAtClick);
        Assert.False(settings.soundBtn.IsActive);
        env.Restart();
        Assert.False(PrefsStore.GetBool(Prefs.Sound, true));

        env.Tap(settings.soundBtn.Node);
        Assert.False(Audio.Paused);
        Assert.Equal([false], pausedAtClick);
        Assert.True(settings.soundBtn.IsActive);
        env.Restart();
        Assert.True(PrefsStore.GetBool(Prefs.Sound, false));
    }

    [Fact]
    public void SwitchesOpenWithTheStoredValues()
    {
        // Stored before the dialog opens, since the switches take their state at opening.
        // Vibration is left alone and shows its default.
        PrefsStore.SetBool(Prefs.Sound, false);
        PrefsStore.SetBool(Prefs.ChatOption, false);
        var settings = OpenSettings();
        Assert.False(settings.soundBtn!.IsActive);
        Assert.False(settings.chatBtn!.IsActive);
        Assert.True(settings.vibrateBtn!.IsActive);
    }

    [Fact]
    public void ContactWritesToTheSupportAddressWithTheProductAndGameCodeInTheSubject()
    {
        // The first action sets the support address, the second takes it out again so that it does
        // not stay in the shared settings.
        env.Part(() => Settings.Set(DeviceManager.SupportEmailSetting, "help@example.test"), () => Settings.Set(DeviceManager.SupportEmailSetting, null));
        var settings = OpenSettings();
        env.Tap(settings.supportBtn!.Node);
        Assert.Equal([("Zelvak | G-1 | Help", "", "help@example.test")], env.Mails);
        Assert.Equal(1, env.Clicks);
        // In the address a space becomes %20 and the bar becomes %7C. An empty body adds no body
        // parameter.
        Assert.Equal("mailto:help@example.test?subject=Zelvak%20%7C%20G-1%20%7C%20Help",
            MailTo.Address("Zelvak | G-1 | Help", "", "help@example.test"));
    }

    [Fact]
    public void ThePagesOpenTheirAddressesWithAClick()
    {
        var settings = OpenSettings();
        settings.OnFbLikeUs();
        settings.OnPrivacyOpen();
        settings.OnTermsOpen();
        // Compares order as well as content, so the three pages must open in the order of the
        // calls, with one click each.
        Assert.Equal([ConfigManagerPage(), SettingsModal.DefaultPrivacyUrl, SettingsModal.DefaultTermsUrl], Application.OpenedUrls);
        Assert.Equal(3, env.Clicks);
    }

    static string ConfigManagerPage() => Zelvak.Foundation.Config.ConfigManager.DefaultSocialPage;

    [Fact]
    public void ANameChangedOnceOnlyFloatsTheNotice()
    {
        // Marks the one allowed change as used up. The tap then gives the notice alone: no text
        // entry and no click.
        env.Users.GetUser()!.nameUpdated = true;
        var settings = OpenSettings();
        env.Tap(settings.changeName!.Node);
        Assert.True(env.IsOpen(ModalNames.FloatMessage));
        Assert.Equal("You can change your name only once.", FloatText());
        Assert.False(env.IsOpen(ModalNames.InputModal));
        Assert.Equal(0, env.Clicks);
    }

    [Fact]
    public void ANameNotChangedYetOpensTheTextEntryForTheName()
    {
        (string, string, Zelvak.Lobby.InputModalType)? asked = null;
        // Replaces the opener with one that just keeps its arguments, so the test can see what the
        // settings dialog asks for.
        ModalOpeners.Register<(string, string, Zelvak.Lobby.InputModalType)>(ModalNames.InputModal, (_, a) => asked = a);
        // A modal needs a template before it can open. This one borrows RateusModal as its
        // component, as the test looks only at the arguments.
        Templates.Register(ModalManager.PREFAB_PATH + ModalNames.InputModal, () =>
        {
            var node = new Node(ModalNames.InputModal);
            node.AddComponent<RateusModal>();
            return node;
        });
        OpenSettings().OnChangeName();
        Assert.Equal(("CHANGE_NAME", "SAVE", Zelvak.Lobby.InputModalType.ChangeName), asked);
        // The registry is shared, so the opener is taken out again for the tests that follow.
        ModalOpeners.Unregister(ModalNames.InputModal);
    }

    [Fact]
    public void InTheMatchTheSocialButtonIsHidden()
    {
        // Loaded before the dialog, because the scene decides whether the social button is shown.
        env.Load(TestWorld.GameSceneStandIn).Frame();
        Assert.False(OpenSettings().fbButton!.ActiveSelf);
    }

    [Fact]
    public void ACountryMissingFromTheTableReadsGlobalWithTheGlobeAndASavedCountryRefreshesTheDialog()
    {
        env.Users.GetUser()!.countryCode = "ZZ";
        var settings = OpenSettings();
        Assert.Equal("GLOBAL", Text(settings.countryName));
        // Compares the sprite by reference: the fallback has to be the globe itself, not a flag
        // that looks like it.
        Assert.Same(Flags.Globe(), settings.countryFlag!.Image.Sprite);

        env.Users.GetUser()!.countryCode = "PT";
        // The dialog is already open, so the new name proves that this event makes it read the
        // user again.
        EventManager.TriggerEvent(EventNames.CountryUpdated);
        Assert.Equal("Portugal", Text(settings.countryName));
    }

    [Fact]
    public void RatingOpensTheStorePageRemembersRateDoneAndStaysOpen()
    {
        env.Hub.OpenRateusModal(RateusModal.LovingHeading(), LobbyTags.RATE_US_MSG);
        env.Seconds(0.6f);
        var rate = env.Open<RateusModal>(ModalNames.RateusModal);
        // Case is ignored, so the heading may be shown in capitals.
        Assert.Equal("Loving Zelvak?", rate.heading!.Node.GetComponent<Label>()!.Text, ignoreCase: true);
        env.Tap(rate.Node.Find("container/rate_btn")!);
        Assert.True(env.WasLogged("market://details?id=com.tolvane.zelvak.app"));
        // After the restart the flag can only come from the file, so rating must flush it at once.
        env.Restart();
        Assert.True(PrefsStore.GetBool(Prefs.RateDone, false));
        Assert.Equal(1, env.Clicks);
        Assert.True(env.IsOpen(ModalNames.RateusModal));
    }

    [Fact]
    public void LevelUpShowsTheLevelAndItsTitleWithItsSoundAndOkCloses()
    {
        env.Hub.OpenLevelupModal(7);
        env.Seconds(0.6f);
        var levelup = env.Open<LevelupModal>(ModalNames.LevelupModal);
        Assert.Equal("7", Text(levelup.level));
        // The expected title is taken from the same configuration the game uses, so a changed
        // title table does not break the test.
        Assert.Equal(Zelvak.Foundation.Config.ConfigManager.Instance!.GetSignForLevel(7), Text(levelup.signature));
        Assert.Contains("new_level", env.Sounds);
        env.Tap(levelup.Node.Find("container/ok_btn")!);
        Assert.False(env.IsOpen(ModalNames.LevelupModal));
        Assert.Equal(1, env.Clicks);
    }

    [Fact]
    public void EveryLobbyTagHasAllSixLanguages()
    {
        var locale = LocaleManager.Instance!;
        // IsLiteral picks the const fields, so a new tag is covered without a change here. A const
        // that is not a string would fail the cast below.
        foreach (var field in typeof(LobbyTags).GetFields().Where(f => f.IsLiteral && f.Name != nameof(LobbyTags.PlaceholderState)))
        {
            var tag = (string)field.GetRawConstantValue()!;
            foreach (var code in ChooseLangModal.Codes)
            {
                locale.UpdateCurrLang(code);
                var text = locale.GetLocaleString(tag);
                // A missing translation shows up in two ways: as blank text, or as the tag itself
                // coming back.
                Assert.False(string.IsNullOrWhiteSpace(text) || text == tag, tag + " has no " + code + " text");
            }
        }
        // The locale manager is shared, so the language goes back to English once the loops are
        // done.
        locale.UpdateCurrLang("en");
    }
}
