using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;

namespace Zelvak.Social;

/// <summary>The social subsystem's seams and dialog templates, registered at start.</summary>
public static class SocialScenes
{
    public static void RegisterScenes()
    {
        SocialServices.Install();
    }

    internal static void Template(string name, Func<Node> build) => Templates.Register(ModalManager.PREFAB_PATH + name, build);
}
