/*
 * Checks which scenes and templates `ClientScenes.Register` and `DeveloperScenes.Register` add to
 * the engine's registries. One test registers the client's list alone, the other both lists
 * together, and then loads each developer scene. The two name arrays are the expected result, so
 * adding or renaming a scene means changing them too.
 */
using Zelvak.Desktop;
using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Startup;
using Zelvak.Match;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Structure;

/// <summary>The scenes come from two explicit lists: the client's, and the program's developer scenes.</summary>
[Collection(EngineCollection.Name)]
public class SceneListTests
{
    static readonly string[] GameScenes = [SplashScene.SceneName, LoadingScene.SceneName, LoadingScene.HomeSceneName, GameManager.GameSceneName];
    static readonly string[] Developer = [StartScene.Name, "WidgetGallery", "LocaleGallery", "DialogDemo", "MatchDemo", "BoardDemo", "DiceGallery", "AvatarGallery", Zelvak.Desktop.LobbyDemo.LobbyDialogsDemo.Name,
        Zelvak.Desktop.Gallery.SeatGallery.Name, Zelvak.Desktop.Gallery.SeatGallery.LooksName, Zelvak.Desktop.LobbyDemo.HomeDemo.Name,
        Zelvak.Desktop.MetaDemo.MetaDialogsDemo.Name,
        Zelvak.Desktop.MetaDemo.ProgressDemo.Name];

    [Fact]
    public void TheClientListRegistersTheGameScenesAndDialogTemplatesAndNoDeveloperScene()
    {
        using var world = TestWorld.Create().WithScenes(ClientScenes.Register);
        Assert.All(GameScenes, name => Assert.True(SceneManager.IsRegistered(name), name));
        // Guards the split: a developer scene registered by the client's list would fail here by
        // name.
        Assert.All(Developer, name => Assert.False(SceneManager.IsRegistered(name), name));
        foreach (var template in new[] { ModalNames.CommonModal, ModalNames.LoaderModal, ModalNames.FloatMessage, ModalNames.GameToast,
                     ModalNames.SettingsModal, ModalNames.RateusModal, ModalNames.LevelupModal, ModalNames.ChooseLangModal,
                     ModalNames.ChooseCountryModal, ModalNames.ChooseAvatarModal, ModalNames.ProfileModal })
            Assert.True(Templates.Exists(ModalManager.PREFAB_PATH + template), template);
        Assert.True(Templates.Exists(StartupScenes.LobbyBackgroundTemplate));
        Assert.True(Templates.Exists(GameManager.ZelvakBoardTemplate));
        Assert.True(Templates.Exists(GameManager.LudoBoardTemplate));
    }

    [Fact]
    public void TheProgramAddsItsDeveloperScenesAndEveryOneBuilds()
    {
        // Unlike the first test, this one builds scenes, so it needs the foundation and platform
        // fakes, with no server.
        using var world = TestWorld.Foundation().WithPlatformFakes().WithNoServer().WithScenes(ClientScenes.Register, DeveloperScenes.Register);
        // Both sides are sorted, so registration order is free, but a missing, extra or repeated
        // name fails.
        Assert.Equal(GameScenes.Concat(Developer).Order(StringComparer.Ordinal), SceneManager.RegisteredNames.Order(StringComparer.Ordinal));
        foreach (var name in Developer)
        {
            Assert.True(SceneManager.LoadScene(name), name);
            // Frames run before the check, so a scene that throws while starting or updating has
            // the chance to do so here.
            world.Frames(2);
            Assert.Equal(name, SceneManager.ActiveSceneName);
        }
    }
}
