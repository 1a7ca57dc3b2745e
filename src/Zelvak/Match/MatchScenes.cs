using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Startup;
using Zelvak.Foundation.Widgets;
using Zelvak.Match.Board;
using Zelvak.Match.ChatPanel;
using Zelvak.Match.Hud;
using Zelvak.Match.Overlay;
using Zelvak.Match.Seats;
using Zelvak.Rules;

namespace Zelvak.Match;

/// <summary>
/// The match scene "GameScene" (the header, the board holder "Canvas/ui_layer/board", the seats and the undo
/// widget, the chat, the matchmaking overlay, the back key and the screen fit), the board templates of both
/// variants, and the start of the match controller with the client.
/// </summary>
public static class MatchScenes
{
    /// <summary>The height of the board area (seats, board, undo widget and chat buttons) in design units.</summary>
    public const float PreferredHeight = 1138;
    /// <summary>The height kept above it for the header.</summary>
    public const float HeaderSpace = 142;

    public static void RegisterScenes()
    {
        ChatView.RegisterTemplates();
        SceneManager.Register(GameManager.GameSceneName, BuildGameScene);
        BoardTemplate.Register();
        ClientManagers.Add("match controller", GameManager.Register);
    }

    static void BuildGameScene(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        var background = Ui.Group(ui, "scene_background", Place.Fill());
        background.SetAsFirstSibling();
        background.AddComponent<SceneBackground>();
        var hud = GameHud.Build(ui);
        var (_, undo) = MatchSeats.Build(ui);
        var chat = ChatView.Build(ui);
        // The header's tooltip opens over the seats below the header.
        hud.tooltip.SetAsLastSibling();
        MatchingLayerView.Build(ui);
        canvas.AddComponent<GameBackHandler>().chatUI = chat;
        var fit = canvas.AddComponent<GameSceneAdjust>();
        fit.board = ui.Find(CanvasLayers.Board);
        fit.playercontainer = ui.Find(MatchSeats.ContainerName);
        fit.undoHandler = undo.Node;
        fit.chatUI = chat.Node;
        fit.preferredHeight = PreferredHeight;
        fit.spaceGameHud = HeaderSpace;
    }
}
