using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Widgets;
using Zelvak.Match.Overlay;
using Zelvak.Platform;
using Zelvak.Rules;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.Hud;

/// <summary>
/// The panel of a private room while it fills: the room code to pass to friends, the room's mode, the invite
/// and share button and the host's start button. The board shows it and sets the start button.
/// </summary>
public sealed class GameCodePanel : Component, IGameCodePanel
{
    public const string ModePrefix = "MODE: ";
    public const string StartEvent = "private_start";

    public Label gameCode = null!;
    public ButtonToggler startBtn = null!;
    public Node? threeBtnView;
    public Label? gameModeText;

    public static GameCodePanel Build(Node parent) => Build(parent, LocaleTags.ROOM_CODE, LocaleTags.START);

    static GameCodePanel Build(Node parent, string titleTag, string startTag)
    {
        var node = Ui.Panel(parent, "game_code_panel", Place.At(0, 0, 560, 380), Theme.Panels.Dialog with { Gloss = false }).Node;
        var panel = node.AddComponent<GameCodePanel>();
        Ui.Tag(node, "title", Place.At(0, 140, 500, 54), titleTag, Theme.Texts.Heading with { Size = 42 });
        Ui.Panel(node, "code_box", Place.At(0, 58, 360, 96), Theme.Panels.Smoke with { Radius = 24 }, catchTaps: false);
        panel.gameCode = Ui.Text(node, "game_code", Place.At(0, 58, 340, 90), "", Theme.Texts.Title with { Size = 66, Color = Color.White }).Label;
        panel.gameModeText = Ui.Text(node, "game_mode", Place.At(0, -20, 480, 36), "", Theme.Texts.Label with { Size = 26, Color = Theme.Colors.Warm }).Label;
        panel.threeBtnView = Ui.Group(node, "three_btn_view", Place.At(-130, -120, 240, 90));
        Ui.Button(panel.threeBtnView, "share_btn", Place.At(0, 0, 230, 84), MatchTags.INVITE, Theme.Buttons.Blue, () =>
        {
            AudioManager.Instance?.PlayEffect("click");
            panel.ShareClicked();
        });
        var start = Ui.Button(node, "start_btn", Place.At(130, -120, 230, 84), startTag, Theme.Buttons.Green, () =>
        {
            AudioManager.Instance?.PlayEffect("click");
            panel.StartClicked();
        });
        panel.startBtn = start.Node.AddComponent<ButtonToggler>();
        return panel;
    }

    public void SetGameCode(string code, GameMode gameMode, RoomType roomType)
    {
        gameCode.Text = code;
        if (gameModeText != null)
            gameModeText.Text = ModePrefix + GameConfiguration.GetRoomNameStr(roomType);
        if (threeBtnView != null)
            VxHelper.ShowCorrectThreeBtnView(threeBtnView);
    }

    public void ToggleStartBtn(bool activate) => startBtn.Toggle(activate);

    /// <summary>The host starts the private room's game (once: the button stays off until the board sets it again).</summary>
    public void StartClicked()
    {
        startBtn.Toggle(false);
        var match = GameManager.Instance;
        match?.StartGame();
        int players = match?.GetGameConfig().playerCount ?? 0;
        PlatformServices.Analytics.LogEvent(StartEvent, new Dictionary<string, object?> { ["players"] = players });
    }

    /// <summary>The invitation dialogs: the friend list to invite from, or the invite-and-share dialog.</summary>
    public void ShareClicked() => Teamup.OpenInvite();
}
