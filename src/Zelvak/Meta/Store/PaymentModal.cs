/*
 * Builds the purchase result dialog and holds one callback until OK is tapped. BuildTemplate lays
 * out the nodes, stores the card and text handles on the modal and wires the button to OnOkay.
 * Initialize then fills those handles and stores the callback, which OnOkay takes and runs.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Lobby;

namespace Zelvak.Meta.Store;

/// <summary>
/// Shows what a completed purchase gave (the purchase is credited when the server's answer comes);
/// OK runs the answer's confirmation (the balances shown and the header's events), then closes.
/// </summary>
public sealed class PaymentModal : LobbyModal
{
    public RewardCardSpot? paymentCard;
    public TextHandle? itemBought;
    public Action? okBtnAction;

    /// <summary>
    /// A null action leaves OK to close only; a second call before OK replaces the waiting action
    /// without running it.
    /// </summary>
    public void Initialize(string itemStr, GameCurrencyType type, long count, Action? action)
    {
        itemBought?.Set(itemStr);
        paymentCard?.Show(type, count);
        AudioManager.Instance?.PlayEffect("new_level");
        okBtnAction = action;
    }

    public void OnOkay()
    {
        var action = okBtnAction;
        // Cleared before the call, so a second tap, or an action that re-enters OnOkay, finds null
        // and cannot run it twice.
        okBtnAction = null;
        action?.Invoke();
        CloseModal();
    }

    public static Node BuildTemplate()
    {
        // Built without the frame's close button, so that closing goes through OK and the action
        // is not skipped.
        var parts = LobbyDialogFrame.Build<PaymentModal>(ModalNames.PaymentModal, new Vector2(600, 720), MetaTags.THANK_YOU, closeButton: false);
        var modal = parts.Modal;
        var box = parts.Container;
        Ui.Tag(box, "you_got", Place.Top(0, 112, 520, 48), MetaTags.YOU_GOT, Theme.Texts.Label with { Size = 30, Color = Theme.Colors.Warm });
        modal.paymentCard = RewardCardSpot.Add(box, "payment_card", Place.At(0, 40, 240, 270));
        modal.itemBought = Ui.Text(box, "item_bought", Place.Bottom(0, 170, 540, 64), "",
            Theme.Texts.Heading with { Size = 40, Color = Theme.Colors.Gold });
        Ui.Button(box, "ok_btn", Place.Bottom(0, 44, 260, 100), LocaleTags.OK, Theme.Buttons.Green, modal.OnOkay);
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}
