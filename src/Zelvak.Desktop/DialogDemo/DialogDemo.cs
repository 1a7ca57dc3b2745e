using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Toasts;

namespace Zelvak.Desktop.DialogDemo;

/// <summary>
/// The title screen with the generic dialog open over it and an invitation toast sliding in: a page
/// to look at the dialogs in a window (<c>--scene DialogDemo</c>). Escape closes the top dialog, or
/// asks to quit when none is open.
/// </summary>
public static class DialogDemoScene
{
    public const string Name = "DialogDemo";

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        canvas.AddComponent<Backdrop>();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        Ui.Group(ui, "board", Place.At(0, 140, 520, 520)).AddComponent<TitleBoard>();
        var die = Ui.Group(ui, "die", Place.At(0, -300, 130, 130));
        die.Rotation = 10;
        die.AddComponent<TitleDie>().Pips = 6;
        canvas.AddComponent<DemoDriver>();
    }
}

/// <summary>Opens the demo's dialog and toast once the scene runs, and handles the back key as the lobby does.</summary>
sealed class DemoDriver : Component
{
    public override void Start()
    {
        ToastManager.Account = new DemoAccount();
        var hub = ModalManager.Instance;
        hub?.OpenCommonModal(new CommonModalParams
        {
            heading = "QUIT_QUES",
            message = "QUIT_MSG",
            greenBtnName = "NO",
            greenBtnAction = _ => ModalManager.Instance?.CloseCommonModal(),
            redBtnName = "YES",
            redBtnAction = _ => Application.Quit(),
        });
        ToastManager.Instance?.AddNew(new GameToastParams
        {
            type = ToastType.GameInvite,
            uniqueId = "demo_1",
            playerName = "Amira",
            message = "INVITED_FOR_PRIVATE",
            greenBtnName = "JOIN",
            redBtnName = "CANCEL",
            betAmount = 2500,
            avatarId = "demo",
        });
    }

    public override void Update()
    {
        if (Input.BackPressed && ModalManager.Instance is { } hub && !hub.HandleBackKey())
            hub.OpenGameQuit();
    }

    sealed class DemoAccount : IToastAccount
    {
        public bool HasUser => true;
        public bool Banned => false;
        public int UpdateApp => 0;
    }
}
