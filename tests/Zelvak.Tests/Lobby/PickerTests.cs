/*
 * Tests the lobby's three pickers, for language, country and avatar, along with the tables and
 * pictures behind them. The Open methods go through Opened, which calls the hub, lets the modal
 * finish opening and returns it; small helpers then find a button or row in it. The shared rule is
 * that Save is enabled while the marked choice differs from the current one. Saving is followed
 * through to the stored value, the raised event, the message sent where there is one, and the
 * closing of the language and country modals.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Lobby;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That is needed here because the tests
/// work on static state such as LocaleManager.Instance, PrefsStore and
/// CountryScrollData.activeCountry.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PickerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own world and Dispose
    /// ends it.
    /// </summary>
    readonly TestWorld env = TestWorld.Lobby();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// The 0.6 seconds let the opening run its course before anything is tapped or read.
    /// </summary>
    T Opened<T>(string name, Action open) where T : BaseModal
    {
        open();
        env.Seconds(0.6f);
        return env.Open<T>(name);
    }

    /// <summary>
    /// Works for all three pickers because each keeps its Save button under the same path.
    /// </summary>
    static bool SaveEnabled(BaseModal modal) => modal.Node.Find("container/save_btn")!.GetComponent<Button>()!.Interactable;

    // ---- language --------------------------------------------------------------------------

    ChooseLangModal OpenLang() => Opened<ChooseLangModal>(ModalNames.ChooseLangModal, () => env.Hub.OpenChooseLangModal());

    /// <summary>
    /// Buttons are named by language code; Single throws if a code is missing or occurs twice.
    /// </summary>
    static Button Lang(ChooseLangModal modal, string code) => modal.langBtns.Single(b => b.Node.Name == code);

    [Fact]
    public void WithArabicCurrentItsButtonIsMarkedAndSaveFollowsTheMark()
    {
        // Set before the modal opens, since the mark is expected to follow the language current at
        // that moment. The marked button is the one that cannot be pressed.
        LocaleManager.Instance!.UpdateCurrLang("ar");
        var lang = OpenLang();
        Assert.False(Lang(lang, "ar").Interactable);
        Assert.All(lang.langBtns.Where(b => b.Node.Name != "ar"), b => Assert.True(b.Interactable));
        Assert.False(SaveEnabled(lang));

        env.Tap(Lang(lang, "en").Node);
        Assert.True(SaveEnabled(lang));
        Assert.False(Lang(lang, "en").Interactable);
        Assert.True(Lang(lang, "ar").Interactable);

        env.Tap(Lang(lang, "ar").Node);
        Assert.False(SaveEnabled(lang));
        // OnSave is called directly because the disabled button would not pass a tap on. With the
        // current language marked it must raise no event and leave the modal open.
        int changes = env.Count(EventNames.LocaleChange);
        lang.OnSave();
        Assert.Equal(changes, env.Count(EventNames.LocaleChange));
        Assert.True(env.IsOpen(ModalNames.ChooseLangModal));
    }

    [Fact]
    public void SavingAnotherLanguageStoresItRaisesLocaleChangeAndCloses()
    {
        var lang = OpenLang();
        env.Tap(Lang(lang, "ur").Node);
        env.Tap(lang.Node.Find("container/save_btn")!);
        Assert.Equal(Zelvak.Foundation.Localisation.Lang.Urdu, LocaleManager.Instance!.GetCurrLang());
        Assert.Equal(1, env.Count(EventNames.LocaleChange));
        // The preference is read after a restart to prove that it was stored and not just held in
        // memory; -1 would come back if nothing had been saved.
        env.Restart();
        Assert.Equal((int)Zelvak.Foundation.Localisation.Lang.Urdu, PrefsStore.GetInt(Prefs.CurrLang, -1));
        env.Seconds(0.5f);
        Assert.False(env.IsOpen(ModalNames.ChooseLangModal));
    }

    [Fact]
    public void ALanguageChangeRedrawsTheLabelsOfButtonsInTheNewLanguage()
    {
        var ui = Node.FindByPath("Canvas/ui_layer")!;
        var menu = Zelvak.Foundation.Kit.Ui.Column(ui, "menu", Place.At(0, 0, 520, 400), spacing: 20);
        var button = Zelvak.Foundation.Kit.Ui.Button(menu.Node, "profile_btn", Place.Sized(500, 104), LobbyTags.PROFILE,
            Zelvak.Foundation.Kit.Theme.Buttons.Blue);
        // Lets the English label be drawn first, so that its render count and texture width can
        // serve as the baseline.
        env.Frames(2);
        var label = button.Label!.Label;
        int renders = label.RenderCount;
        int englishWidth = label.GetTexture()!.Width;
        LocaleManager.Instance!.UpdateCurrLang("ar");
        env.Frames(2);
        Assert.Equal("الملف الشخصي", label.Text);
        // Exactly one more render: the change must redraw the label, but not repeatedly.
        Assert.Equal(renders + 1, label.RenderCount);
        Assert.NotEqual(englishWidth, label.GetTexture()!.Width);
    }

    // ---- country ---------------------------------------------------------------------------

    ChooseCountryModal OpenCountry() => Opened<ChooseCountryModal>(ModalNames.ChooseCountryModal, () => env.Hub.OpenCountryChangeModal());

    /// <summary>
    /// Searches the list's present row items, not its data, so the result is null for a country
    /// that is scrolled out of reach.
    /// </summary>
    static CountryScrollItem? Row(ChooseCountryModal modal, string code) =>
        modal.scrollView!.GetScrollItems().OfType<CountryScrollItem>().FirstOrDefault(r => r.countryCode == code);

    /// <summary>
    /// Sets the toggle from code, without a tap and so without a click being counted.
    /// </summary>
    static void Toggle(CountryScrollItem row) => row.toggle!.IsOn = true;

    [Fact]
    public void EveryCountryIsListedInTableOrderAndOnlyAnotherCountryEnablesSave()
    {
        env.Users.GetUser()!.countryCode = "AL";
        var country = OpenCountry();
        // The order is compared on the scroll data, which covers the whole list, while rows exist
        // for a part of it.
        var data = country.scrollView!.scrollData!.Cast<CountryScrollData>().ToList();
        Assert.Equal(Zelvak.Foundation.Config.ConfigManager.Instance!.GetCountryConfig().countries!.Select(c => c.code), data.Select(d => d.countryCode));
        var own = Row(country, "AL")!;
        Assert.True(own.toggle!.IsOn);
        Assert.False(own.toggle.Interactable);
        Assert.False(SaveEnabled(country));

        env.Tap(Row(country, "AD")!.Node);
        Assert.True(SaveEnabled(country));
        Assert.True(Row(country, "AD")!.toggle!.IsOn);
        // The mark moves: the own country's toggle goes off and can be pressed again, which allows
        // a way back.
        Assert.False(own.toggle.IsOn);
        Assert.True(own.toggle.Interactable);
        Assert.Equal("AD", CountryScrollData.activeCountry);
    }

    [Fact]
    public void TheMarkStaysOnItsCountryWhenTheListIsScrolledAndBack()
    {
        env.Users.GetUser()!.countryCode = "AF";
        var country = OpenCountry();
        Toggle(Row(country, "AG")!);
        var list = country.scrollView!;
        // Six drags upwards take AG out of the rows. The rows now showing must all be off, so the
        // mark belongs to the country and not to a row object.
        for (int i = 0; i < 6; i++)
            env.Host.Drag(list.Node.WorldCenter, list.Node.WorldCenter + new Vector2(0, 500));
        Assert.Null(Row(country, "AG"));
        Assert.All(list.GetScrollItems().OfType<CountryScrollItem>(), r => Assert.False(r.toggle!.IsOn));
        // Two drags more than on the way down, so that the list surely reaches its top again.
        for (int i = 0; i < 8; i++)
            env.Host.Drag(list.Node.WorldCenter, list.Node.WorldCenter - new Vector2(0, 500));
        Assert.True(Row(country, "AG")!.toggle!.IsOn);
        Assert.False(Row(country, "AF")!.toggle!.IsOn);
        Assert.Single(list.GetScrollItems().OfType<CountryScrollItem>(), r => r.toggle!.IsOn);
    }

    [Fact]
    public void SavingSendsTheCountryAppliesItRaisesCountryUpdatedAndCloses()
    {
        var country = OpenCountry();
        Toggle(Row(country, "AL")!);
        env.Tap(country.Node.Find("container/save_btn")!);
        var sent = Assert.IsType<CountryChangeMessage>(env.Sent.Last());
        Assert.Equal(("us", "CC", "AL"), (sent.RouterHeader, sent.PayloadURI, sent.Payload!.countryCode));
        Assert.Equal("AL", env.Users.GetUser()!.countryCode);
        Assert.Equal(1, env.Count(EventNames.CountryUpdated));
        // The one click is the tap on Save, as the row was switched on through Toggle.
        Assert.Equal(1, env.Clicks);
        env.Seconds(0.5f);
        Assert.False(env.IsOpen(ModalNames.ChooseCountryModal));
    }

    [Fact]
    public void ACountryTappedAndNotSavedCanBeChosenAgainAfterReopening()
    {
        var country = OpenCountry();
        Toggle(Row(country, "AL")!);
        country.CloseModal();
        env.Seconds(0.5f);

        // activeCountry is static and outlives the modal. Reopening has to start from the user's
        // own country again, or AL would still count as marked and choosing it would not enable
        // Save.
        country = OpenCountry();
        Assert.False(SaveEnabled(country));
        Toggle(Row(country, "AL")!);
        Assert.True(SaveEnabled(country));
        Assert.Equal("AL", country.tempCountry);
    }

    // ---- avatar ----------------------------------------------------------------------------

    ChooseAvatarModal OpenAvatar() => Opened<ChooseAvatarModal>(ModalNames.ChooseAvatarModal, () => env.Hub.OpenChooseAvatarModal());

    /// <summary>
    /// Numbers start at 1, which is the social picture. The built-in avatar at index i is therefore
    /// button i + 2: index 2, "av_03", is button 4.
    /// </summary>
    static AvatarButton Button(ChooseAvatarModal modal, int n) => modal.avatarContainer!.Find("AvatarBtn" + n)!.GetComponent<AvatarButton>()!;

    [Fact]
    public void TheButtonsHoldTheSocialPictureThenTheBuiltInAvatarsAndTheSocialOneIsMarkedWithoutAStoredAvatar()
    {
        // With an fbid set and no avatar stored, the social picture counts as the current choice.
        env.Users.GetUser()!.fbid = "fb-9";
        var avatar = OpenAvatar();
        var ids = BuiltInAvatars.Ids;
        Assert.Equal(12, ids.Count);
        Assert.Equal("fb-9", Button(avatar, 1).GetAvatarId());
        for (int i = 0; i < ids.Count; i++)
            Assert.Equal(ids[i], Button(avatar, i + 2).GetAvatarId());
        Assert.True(Button(avatar, 1).checkMark!.ActiveSelf);
        Assert.Equal(Theme().ToggleOn, Button(avatar, 1).borderRing!.Color);
        Assert.False(Button(avatar, 2).checkMark!.ActiveSelf);
        Assert.False(SaveEnabled(avatar));
    }

    /// <summary>
    /// A C# tuple type needs at least two elements, so a 0 accompanies the colour.
    /// </summary>
    static (Color ToggleOn, int _) Theme() => (Zelvak.Foundation.Kit.Theme.Colors.ToggleOn, 0);

    [Fact]
    public void ChoosingTheThirdBuiltInAvatarEnablesSaveAndSavingSendsItAndRaisesTheEvent()
    {
        var avatar = OpenAvatar();
        env.Tap(Button(avatar, 4).Node);
        Assert.Equal("av_03", avatar.selectedAvatarId);
        Assert.True(Button(avatar, 4).overlay!.ActiveSelf);
        Assert.True(SaveEnabled(avatar));
        // Going back to the current picture disables Save again, so the choice is made a second
        // time before saving.
        env.Tap(Button(avatar, 1).Node);
        Assert.False(SaveEnabled(avatar));
        env.Tap(Button(avatar, 4).Node);

        env.Tap(avatar.Node.Find("container/save_btn")!);
        var sent = Assert.IsType<AvatarChangeMessage>(env.Sent.Last());
        Assert.Equal(("us", "AC", "av_03"), (sent.RouterHeader, sent.PayloadURI, sent.Payload!.avatarId));
        Assert.Equal("av_03", env.Users.GetUser()!.GetAvatarId());
        Assert.Equal(1, env.Count(EventNames.UpdateSelfavatar));

        // After saving, button 4 is the current choice: it is marked on opening and leaves nothing
        // to save.
        avatar = OpenAvatar();
        Assert.True(Button(avatar, 4).checkMark!.ActiveSelf);
        Assert.False(SaveEnabled(avatar));
    }

    [Fact]
    public void TheAvatarTableKeepsOnlyPlainIdsAndAnUnreadableTableIsEmpty()
    {
        // Ids are appended to a folder to find their picture, so "../x" with its path characters
        // is dropped, as is the empty id. The others keep their order, and the version is kept
        // too.
        var list = BuiltInAvatars.Parse("""{"version":3,"options":["a_1","../x","b-2",""]}""");
        Assert.Equal(3, list.version);
        Assert.Equal(["a_1", "b-2"], list.avatars!);
        // Broken JSON gives an empty list and a log entry instead of an exception.
        Assert.Empty(BuiltInAvatars.Parse("{not json").avatars!);
        Assert.True(env.WasLogged("Config/avatars does not decode"));
    }

    [Fact]
    public void EveryCountryHasItsFlagAndAnUnknownCodeGetsTheGlobe()
    {
        foreach (var country in Zelvak.Foundation.Config.ConfigManager.Instance!.GetCountryConfig().countries!)
            Assert.True(Flags.For(country.code) != null, "no flag for " + country.code);
        // For returns null for a code without a flag, including one shaped like a path to an
        // existing picture. ForOrGlobe replaces that null with the shared globe.
        Assert.Null(Flags.For("ZZ"));
        Assert.Null(Flags.For("../Avatars/av_01"));
        Assert.Same(Flags.Globe(), Flags.ForOrGlobe(""));
        foreach (var id in BuiltInAvatars.Ids)
            Assert.True(Resources.Exists(BuiltInAvatars.PictureFolder + id), "no picture for " + id);
    }
}
