using System.Globalization;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Meta.Leagues;
using Zelvak.Meta.Progress;
using Zelvak.Meta.Quests;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Desktop.MetaDemo;

/// <summary>
/// A page to look at the league screen, the quest list, the reward chest and the daily magic chest in
/// a window (<c>--scene ProgressDemo</c>) without a server: a demo account in Gold league with a
/// group of twelve, quests under way, and answers to "LM", "QR" and "DB" made up here a moment after
/// each request (the session still joins the configured server, so the screens find it connected). <c>--open NAME</c> (league, result, quests, chest, magic, magic-wait) opens one at
/// start; <c>--switch-lang CODE</c> switches the language half a second in. Escape closes the top dialog.
/// </summary>
public static class ProgressDemo
{
    public const string Name = "ProgressDemo";
    public const string OpenSetting = "open";
    public const string SwitchLangSetting = "switch-lang";

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var (canvas, ui) = DemoPage.Build();
        canvas.AddComponent<ProgressDemoDriver>();
        var menu = Ui.Column(ui, "menu", Place.At(0, 0, 520, 800), spacing: 26);
        Entry(menu.Node, "league_btn", ProgressTags.LEAGUE, Theme.Buttons.Blue, () => ModalManager.Instance?.OpenLeague());
        Entry(menu.Node, "result_btn", ProgressTags.LEAGUE_SEASON_RESULT, Theme.Buttons.Orange, ProgressDemoDriver.ShowResult);
        Entry(menu.Node, "quests_btn", ProgressTags.QUESTS, Theme.Buttons.Green, () => ModalManager.Instance?.OpenQuestModal());
        Entry(menu.Node, "chest_btn", ProgressTags.CHEST_TAP_TO_OPEN, Theme.Buttons.Primary, () => ModalManager.Instance?.OpenChestBox(8, "win_3"));
        Entry(menu.Node, "magic_btn", ProgressTags.MAGIC_CHEST_TITLE, Theme.Buttons.Red, () => ModalManager.Instance?.OpenMagicChestLayer());
    }

    static void Entry(Node menu, string name, string tag, ButtonStyle style, Action onClick) => DemoPage.Entry(menu, name, tag, style, onClick, 110);
}

/// <summary>Signs the demo account in locally, answers the screens' requests and opens the screen asked for.</summary>
sealed class ProgressDemoDriver : Component
{
    int frames;

    public override void Awake()
    {
        var users = UserManager.Instance!;
        bool waiting = Settings.Get(ProgressDemo.OpenSetting, "") == "magic-wait";
        users.userData ??= new UserData(new UserPayload
        {
            userId = "demo-1", name = "Amira", coins = 125400, gems = 80, xp = 2600, xpReward = 1500, gameCode = "ZK7Q2M4P",
            countrCode = "NL", avatarId = "av_03", dbTimeLeft = waiting ? 5 * 3600 + 12 * 60 + 30 : 0, magicChest = waiting ? 0 : 2,
        });
        LeagueManager.Instance?.SetSelfData((int)League.Gold, 2 * 86400 + 5 * 3600 + 17 * 60, null);
        QuestManager.Instance?.SetQuestData(new QuestData
        {
            timeLeft = 7 * 3600 + 1800,
            quest1 = new QuestItem { id = "win_3", progress = 3 },
            quest2 = new QuestItem { id = "capture_15", progress = 9 },
        });
        ConfigManager.Instance?.UpdateLeagueConfig(new LeagueConfig
        {
            version = 1, bronze = [50, 30, 20], silver = [80, 50, 30], gold = [120, 80, 50], diamond = [200, 120, 80],
            champion = [350, 200, 120], titan = [600, 350, 200],
        });
        ProgressServices.Send = Answer;
        // The session joins the server (the screens ask for an acknowledged join before they send),
        // but the demo account stays: no user request goes out.
        users.userGetDone = true;
        Zelvak.Net.Network.Connect();
        Zelvak.Foundation.Media.AssetManager.Instance?.Initialize();
    }

    public override void OnDestroy() => ProgressServices.Reset();

    public override void Start()
    {
        var hub = ModalManager.Instance;
        switch (Settings.Get(ProgressDemo.OpenSetting, "") ?? "")
        {
            case "league": hub?.OpenLeague(); break;
            case "result": ShowResult(); break;
            case "quests": hub?.OpenQuestModal(); break;
            case "chest": hub?.OpenChestBox(8, "win_3"); break;
            case "magic" or "magic-wait": hub?.OpenMagicChestLayer(); break;
        }
    }

    /// <summary>A period has just ended: promoted from Gold to Diamond, 120 gems.</summary>
    public static void ShowResult()
    {
        LeagueManager.Instance?.OnLeagueMember(new LeagueMember
        {
            members = Members(),
            self = new LeagueSelf { league = (int)League.Diamond, timeLeft = 7 * 86400 },
            result = new LeagueResult { oldLeague = (int)League.Gold, league = (int)League.Diamond, gems = 120, rank = 1, score = 48200 },
            lastResult = new LeagueLastResult { league = (int)League.Gold, rank = 1, score = 48200 },
        });
        ModalManager.Instance?.OpenLastLeagueResult();
    }

    static readonly string[] Names = ["Amira", "Bram", "Chidi", "Dana", "Eitan", "Farah", "Giulia", "Hugo", "Ines", "Jonas", "Kofi", "Lena"];

    static List<LeagueData> Members()
    {
        var list = new List<LeagueData>();
        for (int i = 0; i < 12; i++)
        {
            int slot = (i + 7) % 12;
            list.Add(new LeagueData
            {
                userId = slot == 0 ? "demo-1" : "m" + i.ToString(CultureInfo.InvariantCulture),
                name = slot == 0 ? "Amira" : Names[slot],
                avatarId = "av_" + (i % 10 + 1).ToString("00", CultureInfo.InvariantCulture),
                score = 52000 - i * 3700,
                rank = i + 1,
                xp = 400 + i * 900,
            });
        }
        return list;
    }

    // The demo's "server": each request is answered a moment later through the account, as a real answer would be.
    void Answer(Message request)
    {
        switch (request.PayloadURI)
        {
            case PayloadCodes.UserOut.LeagueMember:
                Invoke(() => Deliver(new LeagueMemberMessage
                {
                    PayloadURI = PayloadCodes.ServiceIn.LeagueMember,
                    Payload = new LeagueMember
                    {
                        members = Members(),
                        self = new LeagueSelf { league = (int)League.Gold, timeLeft = LeagueManager.Instance?.GetTimeLeft() ?? 0 },
                        lastResult = new LeagueLastResult { league = (int)League.Silver, rank = 2, score = 30100 },
                    },
                }), 0.6f);
                break;
            case PayloadCodes.UserOut.GetQuestReward when request is GetQuestRewardMessage { Payload: { } claim }:
                Invoke(() => Deliver(new QuestRewardMessage
                {
                    PayloadURI = PayloadCodes.ServiceIn.QuestReward,
                    Payload = new QuestReward
                    {
                        questId = claim.questId,
                        xp = UserManager.Instance?.GetUser()?.xp ?? 0,
                        xpReward = UserManager.Instance?.GetUser()?.xpReward ?? 0,
                        chestRewards =
                        [
                            new ChestRewardData { type = (int)GameCurrencyType.Gold, count = 5000 },
                            new ChestRewardData { type = (int)GameCurrencyType.Gem, count = 20 },
                            new ChestRewardData { type = (int)GameCurrencyType.ItemDice, id = "4", count = 2 },
                            new ChestRewardData { type = (int)GameCurrencyType.Booster, count = 3600 },
                        ],
                    },
                }), 0.8f);
                break;
            case PayloadCodes.UserOut.DailyBonus:
                var user = UserManager.Instance?.GetUser();
                Invoke(() => Deliver(new DailyBonusMessage
                {
                    PayloadURI = PayloadCodes.ServiceIn.DailyBonus,
                    Payload = new DailyBonus
                    {
                        coins = 1500,
                        magicChest = user is { dailyBonusTime: <= 0 } ? user.magicChestCount : Math.Max(0, (user?.magicChestCount ?? 0) - 1),
                        dbTimeLeft = user is { dailyBonusTime: <= 0 } ? 86400 : (int)(user?.dailyBonusTime ?? 0),
                    },
                }), 0.5f);
                break;
        }
    }

    static void Deliver<T>(T message) where T : Message
    {
        message.RouterHeader = RouterHeaders.User;
        UserManager.Instance?.OnMessage(message.PayloadURI, JsonCodec.Encode(message));
    }

    public override void Update()
    {
        if (++frames == 15 && Settings.Get(ProgressDemo.SwitchLangSetting) is { Length: > 0 } code)
            Zelvak.Foundation.Localisation.LocaleManager.Instance?.UpdateCurrLang(code);
        if (Input.BackPressed && ModalManager.Instance is { } hub && !hub.HandleBackKey())
            hub.OpenGameQuit();
    }
}
