using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Startup;
using Zelvak.Foundation.Widgets;
using Zelvak.Match.Board;
using Zelvak.Match.Seats;
using Zelvak.Match.StandIns;
using Zelvak.Rules;

namespace Zelvak.Match;

/// <summary>
/// The match scene "GameScene" (the header, the board holder "Canvas/ui_layer/board", the seats and the undo
/// widget, and the matchmaking overlay), the board templates of both variants, and the start of the match
/// controller with the client. The header and overlay are plain stand-ins behind <see cref="IGameHud"/> and
/// <see cref="IMatchingLayer"/> until the real ones replace them here.
/// </summary>
public static class MatchScenes
{
    public static void RegisterScenes()
    {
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
        StandInHud.Build(ui);
        MatchSeats.Build(ui);
        StandInMatchingLayer.Build(ui);
        canvas.AddComponent<MatchBackKey>();
    }
}

/// <summary>The match scene's back key: the top dialog closes unless it is stubborn; with none open, the leave question.</summary>
public sealed class MatchBackKey : Component
{
    public override void Update()
    {
        if (Input.BackPressed && ModalManager.Instance?.HandleBackKey() != true)
            GameManager.Instance?.GameQuit();
    }
}
