using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Widgets;
using Zelvak.Foundation.User;
using Zelvak.Meta;

namespace Zelvak.Lobby;

/// <summary>
/// The home screen's top bar: gold and gems, level and experience, the player's picture, and the
/// entry buttons of the store, settings, profile card, referral information, ad meter and dice
/// collection. A rise of gold or gems plays a burst of ten icons flying from a spawn point into
/// the bar, the label counting up as each lands.
/// </summary>
public sealed class Headup : LobbyView
{
    public const int OBJ_COUNT = 10;
    /// <summary>Radius of the circle the burst's icons spread to before they fly.</summary>
    public const float BurstRadius = 60;

    public Func<Node>? flyingIcon;
    public Node? goldContainer;
    public Node? gemContainer;
    public Node? goldSpawnOrigin;
    public Node? gemSpawnOrigin;
    public Node? goldIcon;
    public Node? gemIcon;
    public TextHandle? goldCount;
    public TextHandle? gemCount;
    public TextHandle? level;
    public TextHandle? levelMeter;
    public BarHandle? levelFill;
    public TextHandle? playerName;
    public IAvatarPicture? avatar;
    public string btnSound = "card_pop";
    public string coinAdd = "coin_added";
    public long localGoldValue;
    public long localGemValue;

    static UserData? User => UserManager.Instance?.GetUser();

    public override void Awake()
    {
        if (User is not { } user)
            return;
        localGoldValue = user.gold;
        localGemValue = user.gems;
        UpdateCurrUI(GameCurrencyType.Gold);
        UpdateCurrUI(GameCurrencyType.Gem);
        SetLevelInfo();
        avatar?.SetAvatarId(user.GetAvatarId());
        playerName?.Set(user.GetName());
    }

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners =>
    [
        (EventNames.GoldUpdate, GoldUpdate), (EventNames.GemsUpdate, GemsUpdate),
        (EventNames.HudUpdate, NoAnimUpdate), (EventNames.UpdateSelfavatar, SelfAvatarUpdated),
    ];

    public void GoldUpdate(EventData? data)
    {
        if (User is { } user)
            AddCurrency(GameCurrencyType.Gold, user.gold - localGoldValue);
    }

    public void GemsUpdate(EventData? data)
    {
        if (User is { } user)
            AddCurrency(GameCurrencyType.Gem, user.gems - localGemValue);
    }

    public void NoAnimUpdate(EventData? data)
    {
        if (User is not { } user)
            return;
        localGoldValue = user.gold;
        localGemValue = user.gems;
        UpdateCurrUI(GameCurrencyType.Gold);
        UpdateCurrUI(GameCurrencyType.Gem);
        playerName?.Set(user.GetName());
    }

    public void SelfAvatarUpdated(EventData? data)
    {
        if (User is { } user)
            avatar?.SetAvatarId(user.GetAvatarId());
    }

    public void UpdateCurrUI(GameCurrencyType type)
    {
        if (type == GameCurrencyType.Gem)
            gemCount?.Set(NumberFormatter.ToSimpleK(localGemValue));
        else
            goldCount?.Set(NumberFormatter.ToSimpleK(localGoldValue));
    }

    /// <summary>The level, the experience within it and the meter's fill (0 to 1, also for a level whose range is empty).</summary>
    public void SetLevelInfo()
    {
        if (User is not { } user || ConfigManager.Instance is not { } config)
            return;
        int lvl = config.GetLevelForXp(user.xp);
        long min = config.GetMinXpForLevel(lvl), max = config.GetMaxXpForLevel(lvl);
        level?.Set(lvl.ToString(CultureInfo.InvariantCulture));
        levelMeter?.Set((user.xp - min).ToString(CultureInfo.InvariantCulture) + "/" + (max - min).ToString(CultureInfo.InvariantCulture));
        if (levelFill != null)
            levelFill.Value = LevelFill(user.xp, min, max);
    }

    /// <summary>The share of a level done: (xp - min) / (max - min) in floating point, held to 0..1; a level with no range counts as done.</summary>
    public static float LevelFill(long xp, long min, long max)
    {
        if (max <= min)
            return xp >= min ? 1f : 0f;
        return Math.Clamp((float)((double)(xp - min) / (max - min)), 0f, 1f);
    }

    /// <summary>
    /// The burst: ten icons, each carrying a tenth of the rise; the last also carries the remainder,
    /// so the label ends on the account's value. A fall changes nothing (the next "hud-update" shows it).
    /// </summary>
    public void AddCurrency(GameCurrencyType type, long delta)
    {
        if (delta <= 0)
            return;
        long share = delta / OBJ_COUNT, rest = delta % OBJ_COUNT;
        bool gem = type == GameCurrencyType.Gem;
        var container = gem ? gemContainer : goldContainer;
        var spawn = gem ? gemSpawnOrigin : goldSpawnOrigin;
        var icon = gem ? gemIcon : goldIcon;
        if (container == null || flyingIcon == null)
        {
            // No burst to play: the label takes the whole rise at once.
            Add(type, delta);
            return;
        }
        var origin = spawn?.LocalPosition ?? Vector2.Zero;
        var end = icon != null ? container.WorldToLocal(icon.Position) : origin;
        var endScale = icon?.LocalScale ?? Vector2.One;
        for (int k = 0; k < OBJ_COUNT; k++)
        {
            var node = flyingIcon();
            node.SetParent(container);
            node.LocalPosition = origin;
            node.GetComponent<GameCurrency>()?.Initialise(type);
            float a = 36 * k * MathF.PI / 180;
            var burst = origin + new Vector2(BurstRadius * MathF.Cos(a), BurstRadius * MathF.Sin(a));
            int index = k;
            long carried = k == OBJ_COUNT - 1 ? share + rest : share;
            Tween.Sequence()
                .Append(node.TweenLocalMove(burst, 0.2f))
                .AppendInterval(0.3f + 0.1f * k)
                .Append(node.TweenLocalMove(end, 0.5f).SetEase(Ease.InOutQuint))
                .AppendCallback(() => Land(node, index, type, carried));
            Tween.Sequence()
                .AppendInterval(0.5f + 0.1f * k)
                .Append(node.TweenScale(endScale, 0.5f));
        }
    }

    void Land(Node node, int index, GameCurrencyType type, long amount)
    {
        Node.Destroy(node);
        if (IsDestroyed)
            return;
        if (index % 2 == 0)
            AudioManager.Instance?.PlayEffect(coinAdd);
        Add(type, amount);
    }

    void Add(GameCurrencyType type, long amount)
    {
        if (type == GameCurrencyType.Gem)
            localGemValue += amount;
        else
            localGoldValue += amount;
        UpdateCurrUI(type);
    }

    // ---- buttons ------------------------------------------------------------------------------------

    void Sound(string clip) => AudioManager.Instance?.PlayEffect(clip);

    public void OnOpenStore()
    {
        Sound(btnSound);
        ModalManager.Instance?.OpenStoreModal(StoreType.Gold);
    }

    public void OnOpenGemStore()
    {
        Sound(btnSound);
        ModalManager.Instance?.OpenStoreModal(StoreType.Gem);
    }

    public void OpenRewardBox()
    {
        Sound(btnSound);
        ModalManager.Instance?.OpenRewardBox();
    }

    public void OpenSettings()
    {
        Sound("click");
        ModalManager.Instance?.OpenSettingsModal();
    }

    public void OpenReferral()
    {
        Sound("click");
        if (User is { } user)
            ModalManager.Instance?.OpenReferralInfoModal(user.referralBonus, user.gameCode);
    }

    public void OpenCollection()
    {
        Sound("click");
        ModalManager.Instance?.OpenCollectionModal();
    }

    public void OnFbLikeUs()
    {
        Sound("click");
        Application.OpenUrl(ConfigManager.Instance?.GetFacebookPageLink() ?? ConfigManager.DefaultSocialPage);
    }

    public void OnOpenProfile()
    {
        Sound(btnSound);
        ProfileModal.OpenOwn();
    }
}

/// <summary>One flying icon of a burst: the coin or the gem picture.</summary>
public sealed class GameCurrency : Component
{
    public Sprite? coinSprite;
    public Sprite? gemSprite;
    public Image? icon;

    public void Initialise(GameCurrencyType type)
    {
        icon ??= Node.GetComponent<Image>();
        if (icon == null)
            return;
        if (type == GameCurrencyType.Gold)
            icon.Sprite = coinSprite;
        else if (type == GameCurrencyType.Gem)
            icon.Sprite = gemSprite;
    }

    /// <summary>The flying-icon template: a picture of the bar icon's size, shown larger as it starts.</summary>
    public static Node Build(float size)
    {
        var node = new Node("GameCurrency") { Size = new Vector2(size, size), LocalScale = new Vector2(1.6f, 1.6f) };
        var image = node.AddComponent<Image>();
        var currency = node.AddComponent<GameCurrency>();
        currency.icon = image;
        currency.coinSprite = Icons.Get(Icon.Coin);
        currency.gemSprite = Icons.Get(Icon.Gem);
        return node;
    }
}
