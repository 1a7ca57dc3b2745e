/*
 * Builds the match header as a node tree in code and keeps it filled. Build creates the bar and
 * its tooltip, and stores in fields the nodes that change later. Start then fills them through
 * UpdateInfo, which other code can call again through IGameHud when the configuration changes.
 * Between such calls only the gem count follows events, and only while the component is enabled.
 * The buttons hold no logic of their own: they pass through Pressed to a method that calls the
 * match or dialog manager, or shows the tooltip.
 */
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Meta;
using Zelvak.Rules;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.Hud;

/// <summary>
/// The match header: what the first two places win, the room's rule variation, the bet, whether it is a team
/// game, the player's gems, and the buttons for leaving, the settings, the gem store and the info tooltip.
/// </summary>
public sealed class GameHud : Component, IGameHud
{
    /// <summary>Seconds the info tooltip stays after a tap.</summary>
    public const float TooltipSeconds = 4;

    /// <summary>
    /// Build assigns these, so the component has to be created through it; the other methods use
    /// them without null checks. The texts stay empty until UpdateInfo runs.
    /// </summary>
    public Label winnerAmount = null!, runnerupAmount = null!, gemCount = null!, betAmount = null!, variationName = null!;
    /// <summary>
    /// Groups the "2" caption with the runner-up amount, so that one switch hides both.
    /// </summary>
    public Node rank2Wrapper = null!;
    /// <summary>
    /// Held as a Locale and not as a Label because its content is a tag (YES or NO), not finished
    /// text.
    /// </summary>
    public Locale isTeamup = null!;
    public Node tooltip = null!;

    public static GameHud Build(Node ui)
    {
        var bar = Ui.Panel(ui, "game_hud", Place.Top(0, 14, 780, 124), Theme.Panels.Smoke).Node;
        var hud = bar.AddComponent<GameHud>();
        var number = Theme.Texts.Number with { Size = 30, Align = TextAlign.Left };
        var caption = Theme.Texts.Caption with { Size = 22, Color = Theme.Colors.Warm };

        Ui.Tag(bar, "prize_label", Place.TopLeft(24, 10, 160, 28), LocaleTags.PRIZE, caption);
        Ui.Icon(bar, "winner_icon", Place.TopLeft(20, 42, 32, 32), Icon.Star);
        hud.winnerAmount = Ui.Text(bar, "winner_amount", Place.TopLeft(58, 40, 140, 36), "", number).Label;
        hud.rank2Wrapper = Ui.Group(bar, "rank2_wrapper", Place.TopLeft(20, 82, 190, 32));
        Ui.Text(hud.rank2Wrapper, "rank2_label", Place.Left(4, 0, 30, 30), "2", number with { Size = 22, Color = Theme.Colors.Warm });
        hud.runnerupAmount = Ui.Text(hud.rank2Wrapper, "runnerup_amount", Place.Left(38, 0, 150, 30), "", number with { Size = 24 }).Label;

        hud.variationName = Ui.Text(bar, "variation_name", Place.Top(-60, 10, 280, 44), "", Theme.Texts.Label with { Size = 32, Color = Theme.Colors.Gold }).Label;
        Ui.Icon(bar, "bet_icon", Place.Top(-140, 68, 30, 30), Icon.Coin);
        hud.betAmount = Ui.Text(bar, "bet_amount", Place.Top(-62, 66, 120, 34), "", number with { Size = 26 }).Label;
        Ui.Tag(bar, "team_label", Place.Top(34, 70, 96, 28), LocaleTags.TEAM_GAME, caption with { Align = TextAlign.Right });
        hud.isTeamup = Ui.Tag(bar, "is_teamup", Place.Top(112, 70, 44, 28), LocaleTags.NO, caption with { Align = TextAlign.Left, Color = Color.White }).Locale;
        Ui.IconButton(bar, "info_btn", Place.Top(106, 14, 40, 40), Icon.Document, Theme.Buttons.Icon, () => Pressed(hud.OpenInfoTooltip));

        var gems = Ui.Panel(bar, "gems", Place.TopRight(134, 34, 124, 52), Theme.Panels.Smoke with { Radius = 26 }, catchTaps: false).Node;
        Ui.Icon(gems, "gem_icon", Place.Left(2, 0, 40, 40), Icon.Gem);
        hud.gemCount = Ui.Text(gems, "gem_count", Place.Left(42, 0, 50, 36), "", number with { Color = Theme.Colors.GemText, Size = 26 }).Label;
        Ui.IconButton(gems, "gem_store_btn", Place.Right(-8, 0, 38, 38), Icon.Plus, Theme.Buttons.Green, () => Pressed(hud.OpenGemStore));
        Ui.IconButton(bar, "settings_btn", Place.TopRight(72, 32, 54, 54), Icon.Gear, Theme.Buttons.Icon, () => Pressed(hud.OpenSettings));
        Ui.IconButton(bar, "exit_btn", Place.TopRight(14, 30, 54, 54), Icon.Close, Theme.Buttons.Red, () => Pressed(hud.OnExitGame));

        // The tooltip's parent is the layer, not the bar, so it has its own place in the sibling
        // order; MatchScenes moves it to the end so that it draws over the seats.
        hud.tooltip = Ui.Panel(ui, "hud_tooltip", Place.Top(60, 142, 460, 120), Theme.Panels.Dialog with { Gloss = false, Radius = 24 }).Node;
        Ui.Tag(hud.tooltip, "text", Place.Fill(new Insets(20, 20, 14, 14)), MatchTags.GAME_INFO,
            Theme.Texts.Small with { Size = 22, Wrap = true, MinSize = 15 });
        hud.tooltip.SetActive(false);
        return hud;
    }

    static void Pressed(Action action)
    {
        AudioManager.Instance?.PlayEffect("click");
        action();
    }

    /// <summary>
    /// Without a match manager the configuration is null, and UpdateInfo then refreshes only the
    /// gems and the tooltip.
    /// </summary>
    public override void Start() => UpdateInfo(GameManager.Instance?.GetGameConfig());

    /// <summary>
    /// Paired with OnDisable: the same method is registered and removed, so a disabled header gets
    /// no gem updates.
    /// </summary>
    public override void OnEnable() => EventManager.StartListening(EventNames.GemsUpdate, GemsUpdate);

    public override void OnDisable()
    {
        // The event manager may already be gone when the scene is torn down, and then there is
        // nothing to unsubscribe from.
        if (EventManager.Instance != null)
            EventManager.StopListening(EventNames.GemsUpdate, GemsUpdate);
    }

    public void UpdateInfo(GameConfiguration? config)
    {
        // A null configuration leaves prizes, room name, bet and team flag as they were.
        if (config != null)
        {
            SetWinAmount(1, config.WinAmount(1));
            // Must come after rank 1, because that call always shows the runner-up row and would
            // undo the hiding done here.
            SetWinAmount(2, config.WinAmount(2));
            variationName.Text = GameConfiguration.GetRoomNameStr(config.roomType);
            betAmount.Text = NumberFormatter.ToSimpleK(config.roomCost);
            isTeamup.SetLocaleText(config.IsTeamup() ? LocaleTags.YES : LocaleTags.NO);
        }
        tooltip.SetActive(false);
        if (UserManager.Instance?.GetUser() is { } user)
            gemCount.Text = NumberFormatter.ToSimpleK(user.gems);
    }

    public void SetWinAmount(int rank, int amount)
    {
        (rank == 1 ? winnerAmount : runnerupAmount).Text = NumberFormatter.ToSimpleK(amount);
        // Only a zero second prize hides the row: (2, 0) hides it, while (2, 500) and (1, 0) show
        // it.
        rank2Wrapper.SetActive(!(rank == 2 && amount == 0));
    }

    /// <summary>
    /// The event serves only as a signal: its data is ignored and the count is read from the
    /// current user. With no user the old text stays.
    /// </summary>
    public void GemsUpdate(EventData? data)
    {
        if (UserManager.Instance?.GetUser() is { } user)
            gemCount.Text = NumberFormatter.ToSimpleK(user.gems);
    }

    /// <summary>
    /// Calls GameQuit whatever the game state, unlike the back key, which goes straight to the
    /// lobby once the match is over.
    /// </summary>
    public void OnExitGame() => GameManager.Instance?.GameQuit();

    public void OpenSettings() => ModalManager.Instance?.OpenSettingsModal();

    public void OpenGemStore() => ModalManager.Instance?.OpenStoreModal(StoreType.Gem);

    /// <summary>Shows the tooltip; each tap hides it again 4 s later.</summary>
    public void OpenInfoTooltip()
    {
        tooltip.SetActive(true);
        Invoke(() => tooltip.SetActive(false), TooltipSeconds);
    }
}
