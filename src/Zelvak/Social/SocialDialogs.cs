using Zelvak.Foundation.Dialogs;

namespace Zelvak.Social;

/// <summary>Dialogs the social screens share.</summary>
public static class SocialDialogs
{
    /// <summary>The common dialog with a heading, a message (a tag or a text) and one green button that closes it.</summary>
    public static void ShowError(string heading, string message, string button)
    {
        var hub = ModalManager.Instance;
        hub?.OpenCommonModal(new CommonModalParams
        {
            heading = heading,
            message = message,
            greenBtnName = button,
            greenBtnAction = _ => ModalManager.Instance?.CloseCommonModal(),
        });
    }
}
