using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.User;
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Desktop.LobbyDemo;

/// <summary>
/// The lobby with a demo account and no server (<c>--scene HomeDemo</c>): the demo player is signed
/// in locally and the lobby built for it. <c>--open NAME</c> (one, four, private, teamup, input-error,
/// coming) opens that dialog a moment later; <c>--lang CODE</c> shows the interface in that language;
/// <c>--gold-rise N</c> plays a gold burst of N coins.
/// </summary>
public static class HomeDemo
{
    public const string Name = "HomeDemo";
    public const string OpenSetting = "open";
    public const string LangSetting = "lang";
    public const string GoldRiseSetting = "gold-rise";

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        if (Settings.Get(LangSetting) is { Length: > 0 } code)
            LocaleManager.Instance?.UpdateCurrLang(code);
        UserManager.Instance!.userData ??= DemoUser();
        LobbyScenes.BuildHome(scene);
        new Node("home_demo").AddComponent<HomeDemoDriver>();
    }

    static UserData DemoUser() => new(new UserPayload
    {
        userId = "demo-1", name = "Amira", coins = 12500, gems = 80, xp = 260, gameCode = "ZK7Q2M4P", countrCode = "NL",
        dbTimeLeft = 5400, magicChest = 1, xpMul = 2, xpMulExp = 1800,
        availableBets = [100, 500, 1000, 5000, 25000],
        spins = ["111:a", "222:b"],
        gameStat = new GameStat { gamesPlayed = 12, twoGamesWon = 3, fourGamesWon = 2, teamGamesWon = 1, killCount = 41, winStreak = 2 },
    });
}

/// <summary>Opens the dialog asked for, a moment after the lobby has started.</summary>
sealed class HomeDemoDriver : Component
{
    int frames;
    bool opened;

    public override void Update()
    {
        if (opened || ++frames < 20)
            return;
        opened = true;
        var hub = ModalManager.Instance;
        switch (Settings.Get(HomeDemo.OpenSetting, "") ?? "")
        {
            case "one": hub?.OpenGameStartModal(GameMode.OneVsOne, ""); break;
            case "four": hub?.OpenGameStartModal(GameMode.FourPlayer, ""); break;
            case "private": hub?.OpenGameStartModal(GameMode.Private, ""); break;
            case "teamup": hub?.OpenGameStartModal(GameMode.Teamup, ""); break;
            case "coming": hub?.OpenFacebookBenefits(HomeTags.LOGIN_WITH_FB); break;   // a screen still to come
            case "input-error":
                hub?.OpenInputModal(LobbyTags.CHANGE_NAME, LobbyTags.SAVE, InputModalType.ChangeName);
                if (Node.FindByPath(ModalManager.ModalLayerPath)?.GetComponentInChildren<InputModal>() is { } input)
                {
                    if (input.input != null)
                        input.input.Text = "Amira 2";
                    input.OnEnterBtnPressed();
                }
                break;
        }
        if (Settings.Get(HomeDemo.GoldRiseSetting) is { Length: > 0 } rise && long.TryParse(rise, out var coins))
        {
            UserManager.Instance!.userData!.gold += coins;
            Zelvak.Foundation.EventManager.TriggerEvent(Zelvak.Foundation.EventNames.GoldUpdate);
        }
    }
}
