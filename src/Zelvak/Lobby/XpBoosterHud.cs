using System.Globalization;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Meta;

namespace Zelvak.Lobby;

/// <summary>
/// The XP-booster indicator beside the top bar: lit while a booster runs; a tap shows a tooltip for
/// 4 s with the booster's multiplier and time left, or the inactive face with a way to the store.
/// Refreshed once a second.
/// </summary>
public sealed class XpBoosterHud : Component
{
    public const float TooltipSeconds = 4f;
    public const string ActiveLabel = "ACTIVE (";

    public Node? activeIcon;
    public Node? tooltip;
    public Node? activeStateTooltip;
    public Node? inactiveStateTooltip;
    public Sprite? activeBooster;
    public Sprite? inactiveBooster;
    public Image? boosterImage;
    public TextHandle? boosterTime;
    public TextHandle? activeText;

    DelayedCall? hideTooltip;

    static UserData? User => UserManager.Instance?.GetUser();

    public override void Awake()
    {
        tooltip?.SetActive(false);
        if (User is not { } user)
            return;
        activeIcon?.SetActive(user.xpBoostTime > 0);
        InvokeRepeating(UpdateView, 0, 1f);
    }

    public void UpdateView()
    {
        if (User is not { } user)
        {
            activeIcon?.SetActive(false);
            activeStateTooltip?.SetActive(false);
            inactiveStateTooltip?.SetActive(false);
            if (boosterImage != null)
                boosterImage.Sprite = inactiveBooster;
            return;
        }
        bool running = user.xpBoostTime > 0;
        activeIcon?.SetActive(running);
        if (tooltip is not { ActiveSelf: true })
            return;
        activeStateTooltip?.SetActive(running);
        inactiveStateTooltip?.SetActive(!running);
        if (boosterImage != null)
            boosterImage.Sprite = running ? activeBooster : inactiveBooster;
        if (running)
        {
            activeText?.Set(ActiveLabel + user.xpMul.ToString(CultureInfo.InvariantCulture) + "x)");
            boosterTime?.Set(VXTime.FormatTime((int)Math.Min(int.MaxValue, user.xpBoostTime), 2));
        }
    }

    public void OpenTooltip()
    {
        tooltip?.SetActive(true);
        UpdateView();
        // A second tap keeps the tooltip up for the full time from then.
        hideTooltip?.Cancel();
        hideTooltip = Invoke(() => tooltip?.SetActive(false), TooltipSeconds);
    }

    public void OpenBoosterStore()
    {
        AudioManager.Instance?.PlayEffect("click");
        ModalManager.Instance?.OpenStoreModal(StoreType.Booster);
    }
}
