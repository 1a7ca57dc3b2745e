/*
 * Shows the code and room name of a private room and lets the host start the game. Build creates
 * the panel with its component and returns that component, whose texts are then filled through
 * SetGameCode. A tap on the start button locks it before GameManager is asked to start, and it
 * stays locked until ToggleStartBtn(true) is called.
 */
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Rules;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.StandIns;

/// <summary>
/// A plain room-code panel until the real one exists: the code of the private room, its mode, and the host's
/// start button (which asks the match controller to start the game).
/// </summary>
public sealed class StandInCodePanel : Component, IGameCodePanel
{
    TextHandle code = null!, mode = null!;
    ButtonHandle start = null!;

    public static StandInCodePanel Build(Node parent)
    {
        var node = Ui.Panel(parent, "game_code_panel", Place.At(0, 0, 520, 300), Theme.Panels.Dialog).Node;
        var panel = node.AddComponent<StandInCodePanel>();
        Ui.Tag(node, "title", Place.Top(0, 26, 440, 50), LocaleTags.ROOM_CODE, Theme.Texts.Heading with { Size = 40 });
        panel.code = Ui.Text(node, "game_code", Place.Top(0, 84, 440, 70), "", Theme.Texts.Number with { Size = 60, Color = Color.White });
        panel.mode = Ui.Text(node, "game_mode", Place.Top(0, 156, 440, 34), "", Theme.Texts.Small with { Size = 24, Color = Theme.Colors.Warm });
        panel.start = Ui.Button(node, "start_btn", Place.Bottom(0, 26, 260, 84), LocaleTags.START, Theme.Buttons.Green, () =>
        {
            AudioManager.Instance?.PlayEffect("click");
            // Locks the button before StartGame runs, so a second tap can't send another start
            // request.
            panel.ToggleStartBtn(false);
            GameManager.Instance?.StartGame();
        });
        return panel;
    }

    public void SetGameCode(string code, GameMode gameMode, RoomType roomType)
    {
        // The parameter hides the field of the same name, so the text handle is reached through
        // "this".
        this.code.Set(code);
        mode.Set("MODE: " + GameConfiguration.GetRoomNameStr(roomType));
    }

    public void ToggleStartBtn(bool activate) => start.Button.Interactable = activate;
}
