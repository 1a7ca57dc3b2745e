using Zelvak.Meta;
using Zelvak.Net;

namespace Zelvak.Foundation.Dialogs;

/// <summary>The dialogs the server session opens, through the hub.</summary>
internal sealed class HubNetworkDialogs : INetworkDialogs
{
    public void OpenCommonModal(CommonDialogRequest request)
    {
        ModalManager.Instance?.OpenCommonModal(new CommonModalParams
        {
            heading = request.heading,
            message = request.message,
            redBtnName = request.redBtnName ?? "",
            greenBtnName = request.greenBtnName ?? "",
            redBtnAction = ButtonAction(request.redBtnAction),
            greenBtnAction = ButtonAction(request.greenBtnAction),
            stubborn = request.stubborn,
        });
    }

    /// <summary>A plain action as a button callback (null stays null).</summary>
    internal static Action<Zelvak.Engine.UI.Button>? ButtonAction(Action? action) => action == null ? null : _ => action();

    public void OpenGoldStore() => ModalManager.Instance?.OpenStoreModal(StoreType.Gold);
}
