using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;

namespace Zelvak.Lobby;

/// <summary>
/// The magic-chest button: while the free daily chest is due it shows its collect face and
/// "COLLECT", otherwise the countdown to it (refreshed once a second); a badge counts the chests
/// held beyond the free one. A tap opens the daily magic chest.
/// </summary>
public sealed class MagicChestBtn : LobbyView
{
    public Node? collectView;
    public Node? waitView;
    public CountHandler? chestCount;
    public TextHandle? time;

    static UserData? User => UserManager.Instance?.GetUser();

    public override void Awake()
    {
        ChestViewReset();
        InvokeRepeating(UpdateView, 0, 1f);
        SetCount();
    }

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners => [(EventNames.ChestUpdate, MagicChestOpened)];

    public void MagicChestOpened(EventData? data)
    {
        ChestViewReset();
        SetCount();
    }

    public void ChestViewReset()
    {
        if (User is not { } user)
            return;
        if (user.CanCollectBonus())
        {
            ToggleCollectView(true);
            time?.Set(HomeTags.Collect);
        }
        else
        {
            ToggleCollectView(false);
        }
    }

    public void ToggleCollectView(bool show)
    {
        waitView?.SetActive(!show);
        collectView?.SetActive(show);
    }

    /// <summary>The badge: every chest held, the due free one included, shown only when a chest beyond the free one is held.</summary>
    public void SetCount()
    {
        if (User is not { } user || chestCount == null)
            return;
        int count = user.GetCountMagicChest();
        chestCount.UpdateCount(count);
        chestCount.Node.SetActive(user.magicChestCount >= 1 && count > 0);
    }

    public void UpdateView()
    {
        if (waitView is not { ActiveSelf: true } || User is not { } user)
            return;
        if (user.CanCollectBonus())
        {
            ToggleCollectView(true);
            time?.Set(HomeTags.Collect);
            return;
        }
        time?.Set(VXTime.FormatTime((int)Math.Min(int.MaxValue, user.dailyBonusTime), 2).ToUpperInvariant());
    }

    public void OnClicked()
    {
        AudioManager.Instance?.PlayEffect("click");
        ModalManager.Instance?.OpenMagicChestLayer();
    }
}
