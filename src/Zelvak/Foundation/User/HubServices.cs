using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.Toasts;

namespace Zelvak.Foundation.User;

/// <summary>The account's and login screens' dialogs, opened through the dialog hub.</summary>
public sealed class HubAccountDialogs : IAccountDialogs
{
    public bool CanShowNetworkError(bool checkConnection) => ModalManager.Instance?.CanShowNetworkError(checkConnection) ?? false;

    public void OpenCommonModal(string heading, string message, string redBtnName, string greenBtnName, Action? redBtnAction, Action? greenBtnAction, bool stubborn) =>
        ModalManager.Instance?.OpenCommonModal(new CommonModalParams
        {
            heading = heading,
            message = message,
            redBtnName = redBtnName,
            greenBtnName = greenBtnName,
            redBtnAction = redBtnAction == null ? null : _ => redBtnAction(),
            greenBtnAction = greenBtnAction == null ? null : _ => greenBtnAction(),
            stubborn = stubborn,
        });

    public void CloseCommonModal() => ModalManager.Instance?.CloseCommonModal();

    /// <summary>
    /// Shows what was bought (already credited); its button confirms. Until the payment dialog
    /// exists the confirmation runs at once, so the balances on screen follow.
    /// </summary>
    public void OpenPaymentModal(string itemStr, GameCurrencyType type, long count, Action action)
    {
        if (!Templates.Exists(ModalManager.PREFAB_PATH + ModalNames.PaymentModal))
        {
            Log.Info("account: no payment dialog; the purchase of " + itemStr + " is confirmed at once");
            action();
            return;
        }
        ModalManager.Instance?.OpenPaymentModal(itemStr, type, count, action);
    }

    public void OpenLevelupModal(int levelReached) => ModalManager.Instance?.OpenLevelupModal(levelReached);

    public void Reload() => ModalManager.Instance?.Reload();
}

/// <summary>Resets the toast queue.</summary>
public sealed class HubToasts : IReloadable
{
    public void Reload() => ToastManager.Instance?.Reload();
}

/// <summary>Resets the object pool.</summary>
public sealed class HubPool : IReloadable
{
    public void Reload() => SimplePool.Instance?.Reload();
}

/// <summary>What the toast queue reads of the account.</summary>
public sealed class UserToastAccount : IToastAccount
{
    static UserData? User => UserManager.Instance?.GetUser();

    public bool HasUser => User != null;

    public bool Banned => User?.banned ?? false;

    public int UpdateApp => User?.updateApp ?? 0;
}
