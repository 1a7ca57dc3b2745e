/*
 * Drives the four game start dialogs from the home screen: choosing a bet, room type and teams,
 * reading the prizes, and starting or refusing a match. Tests build a TestWorld.HomeScreen with a
 * prepared user, open a dialog through the hub, and press its buttons by calling the handlers or
 * tapping nodes. The outcome is read from the match controller's configuration and state, from the
 * messages sent and from the dialogs left open. Dialog objects are reused between openings, so
 * what one opening leaves behind matters to the next.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Lobby;
using Zelvak.Match;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Lobby;

[Collection(EngineCollection.Name)]
public class GameStartDialogTests
{
    /// <summary>
    /// Opens the dialog through the hub as the lobby would and returns the newest active modal. The
    /// cast makes the test fail at once if the mode leads to a different dialog than the caller
    /// expects.
    /// </summary>
    static T Open<T>(TestWorld env, GameMode mode, string fbid = "") where T : BaseStartModal
    {
        env.Hub.OpenGameStartModal(mode, fbid);
        // In place once its entry has played.
        env.Seconds(0.5f);
        return (T)env.Hub.activeModals.Values.Last();
    }

    static string Label(TextHandle? text) => text!.Label.Text;

    [Fact]
    public void The_bet_steps_through_the_offered_amounts_and_each_end_disables_its_button()
    {
        using var env = TestWorld.HomeScreen(u => { u.availableBets = [100, 500, 2000]; u.coins = 1000; });
        var dialog = Open<NormalGameStart>(env, GameMode.OneVsOne);
        Assert.Equal(("100", false, true), (Label(dialog.betAmount), dialog.minusBtn!.Button.Interactable, dialog.plusBtn!.Button.Interactable));

        dialog.OnPlusBtnClicked();
        dialog.OnPlusBtnClicked();
        // Two steps from 100 pass 500 and reach 2000, the last amount, so plus goes dead while
        // minus comes alive.
        Assert.Equal(("2K", true, false), (Label(dialog.betAmount), dialog.minusBtn.Button.Interactable, dialog.plusBtn.Button.Interactable));
        // More than the player holds: shown in red.
        Assert.Equal(Theme.Colors.Red, dialog.betAmount!.Label.Color);
        // Calling the handler directly gets past the disabled button: the index must stay at 2,
        // though the press still counts as the third click.
        dialog.OnPlusBtnClicked();
        Assert.Equal(2, dialog.selectedBetIndex);
        Assert.Equal(3, env.Clicks);

        // Back at 500, which the 1000 coins cover, so the red must be taken away again.
        dialog.OnMinusBtnClicked();
        Assert.Equal(Color.White, dialog.betAmount.Label.Color);
    }

    [Fact]
    public void A_single_bet_disables_both_steps_and_no_bets_leave_nothing_to_start()
    {
        using (var env = TestWorld.HomeScreen(u => u.availableBets = [250]))
        {
            var dialog = Open<FourPlayerGameStart>(env, GameMode.FourPlayer);
            Assert.False(dialog.minusBtn!.Button.Interactable || dialog.plusBtn!.Button.Interactable);
            Assert.True(dialog.startBtn!.self!.Interactable);
        }
        using (var env = TestWorld.HomeScreen())
        {
            // The list is emptied on the live user after the home screen is up, so the dialogs
            // opened below find no bets at all.
            env.Users.GetUser()!.availableBets.Clear();
            foreach (var mode in new[] { GameMode.OneVsOne, GameMode.FourPlayer, GameMode.Private, GameMode.Teamup })
            {
                env.Hub.OpenGameStartModal(mode, "");
                env.Frame();
                var dialog = (BaseStartModal)env.Hub.activeModals.Values.Last();
                Assert.Equal("", Label(dialog.betAmount));
                Assert.False(dialog.minusBtn!.Button.Interactable || dialog.plusBtn!.Button.Interactable || dialog.startBtn!.self!.Interactable);
                // Both buttons are disabled, but their handlers are called anyway: with an empty
                // list they must neither index into it nor start a match.
                dialog.OnPlusBtnClicked();
                dialog.OnStartBtnClicked();
                Assert.Equal(GameState.InActive, env.Match.GetGameState());
            }
        }
    }

    /// <summary>
    /// The prize is worked out from the bet. One-on-one and team-up pay twice the bet, so 500 gives
    /// 1K. Four players pay three bets to the winner and one to the second, so 500 gives 1.5K and
    /// 500. With teams on, the win label shows the bet itself and the rank 2 label is hidden.
    /// </summary>
    public static TheoryData<GameMode, int, bool, string, string?> Prizes => new()
    {
        // dialog's mode, bet, teams -> win label, rank-2 label (null: hidden)
        { GameMode.OneVsOne, 500, false, "1K", null },
        { GameMode.OneVsOne, 100, false, "200", null },
        { GameMode.FourPlayer, 500, false, "1.5K", "Rank 2: 500" },
        { GameMode.FourPlayer, 500, true, "500", null },
        { GameMode.FourPlayer, 5000, false, "15K", "Rank 2: 5K" },
        { GameMode.Teamup, 500, false, "1K", null },
        { GameMode.Teamup, 25000, false, "50K", null },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void The_prize_labels_follow_the_bet_and_the_team_toggle(GameMode mode, int bet, bool teams, string win, string? rank2)
    {
        using var env = TestWorld.HomeScreen(u => u.availableBets = [bet]);
        env.Hub.OpenGameStartModal(mode, "");
        env.Seconds(0.5f);
        var dialog = env.Hub.activeModals.Values.Last();
        switch (dialog)
        {
            case NormalGameStart one:
                Assert.Equal(win, Label(one.winAmount));
                Assert.Equal(rank2 != null, one.rank2!.Node.ActiveSelf);
                break;
            case FourPlayerGameStart four:
                if (teams)
                    env.Tap(four.playTeamToggle!.Node);
                Assert.Equal(teams, four.playTeamToggle!.Toggle.IsOn);
                Assert.Equal(win, Label(four.winAmount));
                Assert.Equal(rank2 != null, four.rank2!.Node.ActiveSelf);
                // A null rank means that the label is hidden, so its text is compared just for the
                // cases that show it.
                if (rank2 != null)
                    Assert.Equal(rank2, Label(four.rank2));
                break;
            case TeamupGameStart team:
                Assert.Equal(win, Label(team.winAmount));
                break;
            default:
                Assert.Fail("no prize in " + dialog.GetType().Name);
                break;
        }
    }

    [Fact]
    public void The_one_on_one_dialog_opened_for_four_players_pays_three_places_of_the_bet()
    {
        using var env = TestWorld.HomeScreen(u => u.availableBets = [100]);
        // Fetches the one-on-one dialog by name and initialises it by hand, because opening by
        // mode would pick the four-player dialog instead. The mode passed in, not the dialog's
        // type, must then decide the prizes and the heading.
        var dialog = (NormalGameStart)env.Hub.GetModal(ModalNames.NormalGameStartModal)!.GetComponent<BaseStartModal>()!;
        env.Hub.ShowModal(dialog.Node);
        dialog.Initialize(GameMode.FourPlayer, "");
        Assert.Equal(("300", "Rank 2: 100", HomeTags.FOUR_PLAYERS), (Label(dialog.winAmount), Label(dialog.rank2), dialog.heading!.Locale.GetLocaleTag()));
    }

    [Theory]
    [InlineData(GameMode.OneVsOne)]
    [InlineData(GameMode.FourPlayer)]
    [InlineData(GameMode.Private)]
    [InlineData(GameMode.Teamup)]
    public void A_start_is_taken_once_and_builds_the_configuration_of_the_dialog(GameMode mode)
    {
        // The coins cover the 500 chosen below; with fewer, the press would lead to the store and
        // no configuration would be built.
        using var env = TestWorld.HomeScreen(u => { u.availableBets = [100, 500]; u.coins = 1500; }, w => w.DeepLinks.Referring = null);
        var dialog = Open<BaseStartModal>(env, mode, mode == GameMode.Private ? "friend-5" : "");
        dialog.OnPlusBtnClicked();
        env.Tap(dialog.variationSet!.tabs!.Find("tab2")!);
        if (dialog is FourPlayerGameStart four)
            env.Tap(four.playTeamToggle!.Node);

        // Start is pressed twice in a row without a frame between, as a quick double tap would.
        // The configuration taken after the first press must still be the same object after the
        // second, and a single RJ message may go out.
        dialog.OnStartBtnClicked();
        var config = env.Match.GetGameConfig();
        dialog.OnStartBtnClicked();
        env.Frame();

        Assert.Equal(1, env.MatchSent.Count(m => m.PayloadURI == "RJ"));
        Assert.Same(config, env.Match.GetGameConfig());
        Assert.Equal((mode, GameType.Zelvak, RoomType.Quick, 500, false), (config.gameMode, config.gameType, config.roomType, config.roomCost, config.againstAI));
        Assert.Equal(mode == GameMode.FourPlayer, config.teamup);
        Assert.Null(config.roomId);
        // The friend's id was handed to the private dialog alone, so the other modes must carry an
        // empty invitation.
        Assert.Equal(mode == GameMode.Private ? "friend-5" : "", config.inviteFbid);
        // The plus button, the tab and the two start presses make four, and the four-player case
        // taps its toggle as well, yet the count is 3 for all modes.
        Assert.Equal(3, env.Clicks);
    }

    [Theory]
    [InlineData(GameMode.OneVsOne)]
    [InlineData(GameMode.FourPlayer)]
    [InlineData(GameMode.Private)]
    [InlineData(GameMode.Teamup)]
    public void The_lighter_body_holds_the_bet_and_prize_and_the_buttons_stand_on_the_deeper_foot(GameMode mode)
    {
        using var env = TestWorld.HomeScreen(u => u.availableBets = [100, 500]);
        var dialog = Open<BaseStartModal>(env, mode);
        var panel = dialog.container!.Find("panel")!;
        // Converted to world coordinates, because the panel, the body parts and the start button
        // have different parents and their local heights can't be compared directly.
        float split = panel.LocalToWorld(new System.Numerics.Vector2(0, panel.GetComponent<PanelArt>()!.SplitY)).Y;

        // Y grows upwards, so Rect.Y is the lower edge and adding the height gives the upper one.
        static float Bottom(Node n) => n.LocalToWorld(new System.Numerics.Vector2(0, n.Rect.Y)).Y;
        static float Top(Node n) => n.LocalToWorld(new System.Numerics.Vector2(0, n.Rect.Y + n.Rect.Height)).Y;
        // Hidden parts, such as a rank label that does not apply to the mode, are left out because
        // they are not seen on the panel.
        var body = dialog.container.Find("body")!.Children.Where(c => c.ActiveSelf).ToList();
        // Assert.All passes on an empty list, so without this check a body with no visible parts
        // would look correct.
        Assert.NotEmpty(body);
        Assert.All(body, part => Assert.True(Bottom(part) > split, part.Name + " reaches below the lighter body"));
        Assert.True(Top(dialog.startBtn!.Node) < split, "the start button reaches into the lighter body");
    }

    [Fact]
    public void Reopening_a_dialog_starts_again_from_the_first_bet_classic_and_no_teams()
    {
        using var env = TestWorld.HomeScreen(u => u.availableBets = [100, 500]);
        var dialog = Open<FourPlayerGameStart>(env, GameMode.FourPlayer);
        dialog.OnPlusBtnClicked();
        env.Tap(dialog.variationSet!.tabs!.Find("tab5")!);
        env.Tap(dialog.playTeamToggle!.Node);
        Assert.Equal(RoomType.ZelvakLong, dialog.selectedRoom);
        Assert.Equal(Theme.Colors.Gold, dialog.variationSet.tabs.Find("tab5")!.GetComponent<Image>()!.Color);
        dialog.CloseModal();
        // Lets the closing animation finish before the same dialog is opened again.
        env.Seconds(0.5f);

        // The hub hands back the same object, so the second bet, tab5 and the teams toggle set
        // above would persist unless opening resets them.
        Assert.Same(dialog, Open<FourPlayerGameStart>(env, GameMode.FourPlayer));
        Assert.Equal((0, RoomType.Classic, false), (dialog.selectedBetIndex, dialog.selectedRoom, dialog.playTeamToggle.Toggle.IsOn));
        Assert.Equal(Theme.Colors.Gold, dialog.variationSet.tabs.Find("tab1")!.GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, dialog.variationSet.tabs.Find("tab5")!.GetComponent<Image>()!.Color);
        dialog.OnStartBtnClicked();
        // Reads the configuration as well as the controls, since a reset that touched the looks
        // alone would still start with the old choices.
        Assert.Equal((RoomType.Classic, 100, false), (env.Match.GetGameConfig().roomType, env.Match.GetGameConfig().roomCost, env.Match.GetGameConfig().teamup));
    }

    /// <summary>
    /// Each world is closed before the next is made, and the brand setting goes in through the
    /// before callback so that it is in place when the home screen is built. The default build
    /// offers three tabs with a gap in their numbers, the other four in sequence.
    /// </summary>
    [Fact]
    public void The_tabs_offer_the_room_types_of_the_builds_variant()
    {
        using (var env = TestWorld.HomeScreen())
        {
            var dialog = Open<NormalGameStart>(env, GameMode.OneVsOne);
            Assert.Equal(["tab1", "tab2", "tab5"], dialog.variationSet!.tabs!.Children.Select(c => c.Name));
        }
        using (var env = TestWorld.HomeScreen(before: w => w.WithSetting(Zelvak.Foundation.DeviceManager.BrandSetting, "ludo")))
        {
            var dialog = Open<NormalGameStart>(env, GameMode.OneVsOne);
            Assert.Equal(["tab1", "tab2", "tab3", "tab4"], dialog.variationSet!.tabs!.Children.Select(c => c.Name));
        }
    }

    [Fact]
    public void Too_little_gold_opens_the_gold_store_instead_of_starting()
    {
        // One coin short of the bet, so the check has to compare exactly.
        using var env = TestWorld.HomeScreen(u => { u.availableBets = [5000]; u.coins = 4999; });
        var dialog = Open<NormalGameStart>(env, GameMode.OneVsOne);
        dialog.OnStartBtnClicked();
        Assert.Equal(ModalNames.StoreModal, env.OpenDialogs()[^1]);
        Assert.Equal(GameState.InActive, env.Match.GetGameState());
        // The refused start must not use up the dialog's single start: the player can press again
        // after buying gold.
        Assert.True(dialog.startBtn!.self!.Interactable);
    }

    [Fact]
    public void The_private_dialog_needs_the_connection_and_leads_to_the_code_entry()
    {
        using var env = TestWorld.HomeScreen();
        var dialog = Open<PrivateGameStart>(env, GameMode.Private);
        // The connection is cut after the dialog has opened, so the start button itself has to
        // notice it.
        ModalManager.RouterConnected = () => false;
        dialog.OnStartBtnClicked();
        Assert.Equal("CommonModal:NO_INTERNET", env.OpenDialogs()[^1]);
        Assert.Equal(GameState.InActive, env.Match.GetGameState());

        dialog.OnJoinBtnClicked();
        var entry = (InputModal)env.Hub.activeModals.Values.Last();
        Assert.Equal((InputModalType.PrivateGameJoin, HomeTags.ENTER_CODE, HomeTags.JOIN_GAME),
            (entry.modalType, entry.heading!.Locale.GetLocaleTag(), entry.btnName!.Locale.GetLocaleTag()));
        var team = Open<TeamupGameStart>(env, GameMode.Teamup);
        team.OnJoinBtnClicked();
        // The entry variable still points to the modal opened from the private dialog, so this
        // passes only if the team dialog refills that same object with its own type and button
        // name.
        Assert.Equal((InputModalType.TeamJoin, HomeTags.JOIN_TEAM), (entry.modalType, entry.btnName.Locale.GetLocaleTag()));
    }

    /// <summary>
    /// Private and team-up have no offline form of their own and are played as four-player matches;
    /// the other two keep their mode.
    /// </summary>
    [Theory]
    [InlineData(GameMode.OneVsOne, GameMode.OneVsOne)]
    [InlineData(GameMode.FourPlayer, GameMode.FourPlayer)]
    [InlineData(GameMode.Private, GameMode.FourPlayer)]
    [InlineData(GameMode.Teamup, GameMode.FourPlayer)]
    public void With_the_against_computer_setting_the_dialogs_start_an_offline_match_against_bots(GameMode dialogMode, GameMode played)
    {
        using var env = TestWorld.HomeScreen(u => u.availableBets = [100]).WithSetting(AgainstComputer.Setting, "true");
        // With the connection reported as down, a start that still asked for it would end in the
        // no internet dialog.
        ModalManager.RouterConnected = () => false;
        var dialog = Open<BaseStartModal>(env, dialogMode, "friend-5");
        if (dialog is FourPlayerGameStart four)
            env.Tap(four.playTeamToggle!.Node);
        dialog.OnStartBtnClicked();
        var config = env.Match.GetGameConfig();
        // Teams were switched on for the four-player dialog and a friend's id was passed to it,
        // yet teamup must come out false against bots.
        Assert.Equal((true, played, GameType.Zelvak, RoomType.Classic, 100, false, 0), (config.againstAI, config.gameMode, config.gameType, config.roomType, config.roomCost, config.teamup, config.playerCount));
        Assert.Null(config.roomId);
        Assert.Empty(env.MatchSent);
        Assert.NotNull(env.Match.GetGameAI());
    }
}
