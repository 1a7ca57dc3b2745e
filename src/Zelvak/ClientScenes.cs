using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Startup;
using Zelvak.Lobby;
using Zelvak.Match;
using Zelvak.Meta;
using Zelvak.Meta.Progress;
using Zelvak.Social;

namespace Zelvak;

/// <summary>
/// Every scene and template of the client, in one list. The program registers them all at start
/// (<see cref="Register"/>); a test registers the entries it needs. A subsystem that builds scenes
/// or dialog templates adds its registration here.
/// </summary>
public static class ClientScenes
{
    /// <summary>
    /// The registrations in order: a later one may replace a scene or template of an earlier one;
    /// the lobby's "coming soon" dialogs stand only under names no earlier registration has taken.
    /// </summary>
    public static IReadOnlyList<Action> All { get; } =
    [
        FbAvatar.Install,
        DialogTemplates.RegisterScenes,
        StartupScenes.RegisterScenes,
        ProgressScenes.RegisterScenes,
        LobbyDialogs.RegisterScenes,
        MetaScenes.RegisterScenes,
        LobbyScenes.RegisterScenes,
        MatchScenes.RegisterScenes,
    ];

    public static void Register()
    {
        foreach (var register in All)
            register();
    }
}
