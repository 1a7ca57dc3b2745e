using Zelvak.Desktop.BoardDemo;
using Zelvak.Desktop.DialogDemo;
using Zelvak.Desktop.Gallery;
using Zelvak.Desktop.LobbyDemo;
using Zelvak.Desktop.MatchDemo;
using Zelvak.Desktop.MetaDemo;
using Zelvak.Foundation.Localisation;

namespace Zelvak.Desktop;

/// <summary>
/// The scenes the program adds to the client's for people and window tests to look at the
/// toolkit with (<c>--scene NAME</c>); no path of the game leads to them.
/// </summary>
public static class DeveloperScenes
{
    public static IReadOnlyList<Action> All { get; } =
    [
        StartScene.RegisterScenes,
        WidgetGallery.RegisterScenes,
        LocaleGallery.RegisterScenes,
        DialogDemoScene.RegisterScenes,
        LobbyDialogsDemo.RegisterScenes,
        MetaDialogsDemo.RegisterScenes,
        HomeDemo.RegisterScenes,
        MatchDemoScene.RegisterScenes,
        BoardDemoScene.RegisterScenes,
        DiceGallery.RegisterScenes,
        AvatarGallery.RegisterScenes,
        SeatGallery.RegisterScenes,
        ProgressDemo.RegisterScenes,
    ];

    public static void Register()
    {
        foreach (var register in All)
            register();
    }
}
