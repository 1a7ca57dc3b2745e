using Zelvak.Foundation.Dialogs;
using Zelvak.Lobby;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    /// <summary>The lobby's scenes and templates: "HomeScene", the dialog templates, the lobby dialogs and the game-start and text-entry dialogs.</summary>
    public TestWorld WithLobby() =>
        WithScenes(DialogTemplates.RegisterScenes, LobbyDialogs.RegisterScenes, LobbyScenes.RegisterScenes);
}
