/*
 * Shows the prizes, room, bet, team state and gem count of a match in one bar. Build creates the
 * bar and stores handles to the changing texts in the component; Start then fills them from
 * GameManager's config through UpdateInfo. Between OnEnable and OnDisable it listens for gem
 * events, so the gem count follows them, while the other values change only through UpdateInfo or
 * SetWinAmount.
 */
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Rules;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.StandIns;

/// <summary>
/// A plain match header until the real one exists: the first and second prizes, the room's name and bet,
/// whether it is a team game, the player's gems and a leave button.
/// </summary>
public sealed class StandInHud : Component, IGameHud
{
    /// <summary>
    /// Build assigns these after AddComponent has returned, so the methods use ?. and skip a handle
    /// that isn't set yet.
    /// </summary>
    TextHandle? winner, runnerUp, room, bet, gems;
    Node? runnerUpRow;
    TagHandle? team;

    public static StandInHud Build(Node ui)
    {
        var bar = Ui.Panel(ui, "game_hud", Place.Top(0, 20, 770, 118), Theme.Panels.Smoke).Node;
        var hud = bar.AddComponent<StandInHud>();
        var number = Theme.Texts.Number with { Size = 30, Align = TextAlign.Left };
        var caption = Theme.Texts.Caption with { Size = 22, Color = Theme.Colors.Warm };

        Ui.Tag(bar, "prize_label", Place.TopLeft(24, 12, 160, 28), LocaleTags.PRIZE, caption);
        Ui.Icon(bar, "winner_icon", Place.TopLeft(22, 44, 30, 30), Icon.Star);
        hud.winner = Ui.Text(bar, "winner_amount", Place.TopLeft(58, 42, 150, 34), "", number);
        // Groups the runner-up label and amount so that SetWinAmount can hide both at once.
        hud.runnerUpRow = Ui.Group(bar, "rank2_wrapper", Place.TopLeft(22, 80, 190, 30));
        Ui.Text(hud.runnerUpRow, "rank2_label", Place.Left(0, 0, 36, 30), "2", number with { Size = 22, Color = Theme.Colors.Warm });
        hud.runnerUp = Ui.Text(hud.runnerUpRow, "runnerup_amount", Place.Left(36, 0, 150, 30), "", number with { Size = 24 });

        hud.room = Ui.Text(bar, "variation_name", Place.Top(20, 12, 280, 42), "", Theme.Texts.Label with { Size = 32, Color = Theme.Colors.Gold });
        Ui.Icon(bar, "bet_icon", Place.Top(-90, 66, 32, 32), Icon.Coin);
        hud.bet = Ui.Text(bar, "bet_amount", Place.Top(-10, 64, 120, 36), "", number with { Size = 28 });
        Ui.Tag(bar, "team_label", Place.Top(100, 68, 100, 30), LocaleTags.TEAM_GAME, caption with { Align = TextAlign.Right });
        hud.team = Ui.Tag(bar, "is_teamup", Place.Top(190, 68, 70, 30), LocaleTags.NO, caption with { Align = TextAlign.Left, Color = Color.White });
        Ui.Icon(bar, "gem_icon", Place.TopRight(170, 40, 38, 38), Icon.Gem);
        hud.gems = Ui.Text(bar, "gem_count", Place.TopRight(70, 38, 96, 40), "", number with { Color = Theme.Colors.GemText });
        Ui.IconButton(bar, "exit_btn", Place.TopRight(14, 30, 54, 54), Icon.Close, Theme.Buttons.Red, () =>
        {
            AudioManager.Instance?.PlayEffect("click");
            GameManager.Instance?.GameQuit();
        });
        return hud;
    }

    public override void Start() => UpdateInfo(GameManager.Instance?.GetGameConfig());

    public override void OnEnable() => EventManager.StartListening(EventNames.GemsUpdate, GemsUpdate);

    /// <summary>
    /// Undoes OnEnable with the same handler, so a disabled bar gets no gem events; with no
    /// EventManager instance the step is skipped.
    /// </summary>
    public override void OnDisable()
    {
        if (EventManager.Instance != null)
            EventManager.StopListening(EventNames.GemsUpdate, GemsUpdate);
    }

    public void UpdateInfo(GameConfiguration? config)
    {
        if (config != null)
        {
            // Rank 1 goes first because its call also shows the runner-up row, and the rank 2 call
            // then decides whether it stays. In the reverse order, a second prize of 0 would leave
            // the row visible.
            SetWinAmount(1, config.WinAmount(1));
            SetWinAmount(2, config.WinAmount(2));
            room?.Set(GameConfiguration.GetRoomNameStr(config.roomType));
            bet?.Set(NumberFormatter.ToSimpleK(config.roomCost));
            team?.Set(config.IsTeamup() ? LocaleTags.YES : LocaleTags.NO);
        }
        // Runs without a config too, since the gems come from the user and not from the room.
        GemsUpdate(null);
    }

    public void SetWinAmount(int rank, int amount)
    {
        (rank == 1 ? winner : runnerUp)?.Set(NumberFormatter.ToSimpleK(amount));
        // Only rank 2 with amount 0 hides the row: (2, 0) hides it, (2, 500) shows it.
        runnerUpRow?.SetActive(!(rank == 2 && amount == 0));
    }

    void GemsUpdate(EventData? data)
    {
        // The count is read from the current user, not from the event data, which is why
        // UpdateInfo can pass null. With no user the old text stays.
        if (UserManager.Instance?.GetUser() is { } user)
            gems?.Set(NumberFormatter.ToSimpleK(user.gems));
    }
}
