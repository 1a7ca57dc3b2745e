using Zelvak.Match.ChatPanel;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Widgets;
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Social;
using Timer = Zelvak.Foundation.Widgets.Timer;

namespace Zelvak.Match.Seats;

/// <summary>
/// The view of one seat: the player's name and picture in the seat colour, one or two dice with the dice
/// button, the turn timer round the picture, the pointer that invites the roll, the rank badge, the looks of an
/// inviting empty chair, of a player who left and of a seat the server plays, the team tag and the speech
/// bubble. The board keeps one per place on screen and drives it; the seat calls the rules engine back when
/// its dice are tapped, when a roll has been shown and when the turn time runs out. Main thread only.
/// </summary>
public sealed class PlayerHandler : Component, IPlayerHandler
{
    /// <summary>Tint of the dice background while the dice can be tapped, and otherwise.</summary>
    public static readonly Color activeBase = Color.FromBytes(255, 255, 255, 150);
    public static readonly Color inactiveBase = Color.FromBytes(255, 255, 255, 65);

    // Parts of the seat template.
    public Node? pointer;
    public AnyLangSupport? playerName;
    public Image? rankImage;
    /// <summary>Badge pictures for ranks 1 and 2, in that order.</summary>
    public List<Sprite> rankOptions = [];
    public Button? diceButton;
    public Dice? dice1;
    public Dice? dice2;
    public Node? diceHolder;
    public Node? m_spinner;
    public Timer? timer;
    /// <summary>One seat colour per seat index.</summary>
    public List<Color> colors = [];
    /// <summary>Images tinted with the dice background.</summary>
    public List<Image> pointers = [];
    public Image? playerColor;
    public Image? diceSetBack;
    public Node? rightAlign;
    public Node? leftAlign;
    public Node? diceSet;
    public FbAvatar? fbAvatar;
    public Auto? auto;
    public Node? playerLeft;
    public ISpeechBubble? speechBubble;
    public Node? inviteMode;
    public Node? activeMode;
    public TeamHandler? teamHandler;
    /// <summary>The place on screen, 0 to 3.</summary>
    public int location;

    // Set in code.
    /// <summary>The small dice under <see cref="diceHolder"/>, by their names "1" to "6".</summary>
    public Dictionary<int, Image> dices = new(6);
    public int m_index;
    public int m_numDices;

    /// <summary>The one-die brand's layout has been applied (it is applied once).</summary>
    bool repositioned;
    Sequence? undoSpin1;
    Sequence? undoSpin2;
    DelayedCall? spinnerCheck;
    Action? checkSpinner;

    static GameManager? Manager => GameManager.Instance;

    static bool IsInactive => Manager is not { } m || m.GetGameState() == GameState.InActive || m.GetGameEngine() == null;

    static GameData? Data => Manager?.GetGameData();

    PlayerData? Player => Data?.GetPlayer(m_index);

    static bool IsOneDieBrand => DeviceManager.Instance?.GetGameType() == GameType.Ludo;

    /// <summary>True while the dice can be tapped.</summary>
    public bool DiceEnabled => diceButton is { Interactable: true };

    // ---- set-up -----------------------------------------------------------------------------------

    public void Initialize(int index, int numDices)
    {
        m_index = index;
        m_numDices = numDices;
        playerName?.SetLangText("");
        ShowName(true);
        diceHolder?.SetActive(false);
        dices.Clear();
        if (diceHolder != null)
            foreach (var child in diceHolder.Children)
                if (int.TryParse(child.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) &&
                    child.GetComponent<Image>() is { } image)
                    dices[n] = image;

        EnableDice(false);
        m_spinner?.SetActive(false);
        pointer?.SetActive(false);

        if (timer != null)
            timer.TimeUp = TimeUp;
        // Only the first die tells the roll's end; the second has no notice.
        if (dice1 != null)
            dice1.OnResult = OnDiceResult;

        dice2?.Node.SetActive(numDices > 1);
        if (numDices <= 1 && !repositioned && dice1?.Node.Parent?.Find("background") is { } background)
            background.Size = new Vector2(100, background.Size.Y);

        if (index >= 0 && index < colors.Count)
        {
            speechBubble?.SetColor(colors[index]);
            if (playerColor != null)
                playerColor.Color = colors[index];
        }
        rankImage?.Node.SetActive(false);
        auto?.Hide();
        ToggleLeft(false);
        speechBubble?.Hide();
        ToggleInvite(false);

        if (Manager?.GetGameConfig().IsTeamup() == true)
            teamHandler?.SetTeam(index);
        else
            teamHandler?.Hide();

        if (IsOneDieBrand && !repositioned)
            RepositionForOneDie();
    }

    /// <summary>The one-die brand's seat: spinner, pointer and bubble moved, a smaller name, the seat nudged away from the board.</summary>
    void RepositionForOneDie()
    {
        if (m_spinner != null)
            m_spinner.LocalPosition += new Vector2(-46, 0);
        if (speechBubble is Component bubble)
            bubble.Node.LocalPosition = SpeechBubble.GetLudoSpeechPos(location);
        if (pointer != null)
            pointer.LocalPosition += new Vector2(-45, 0);
        var nameLabel = playerName?.Node.GetComponent<Label>();
        if (nameLabel != null)
            nameLabel.FontSize = 26;
        float shift = MatchSeats.IsTop(location) ? -10 : 10;
        Node.LocalPosition += new Vector2(0, shift);
        if (playerName != null)
            playerName.Node.LocalPosition += new Vector2(0, shift > 0 ? 4 : -4);
        repositioned = true;
    }

    public void AddPlayer(PlayerData playerData)
    {
        // The own seat of a player without a name yet still says whose it is.
        string name = playerData.GetName() is { Length: > 0 } n ? n : m_index == Data?.GetSelfIndex() ? ChatScrollData.OwnName : "";
        playerName?.SetLangText(name);
        fbAvatar?.SetAvatarId(playerData.GetAvatarId() ?? "");
        dice1?.LoadDice(playerData.diceId);
        if (m_numDices > 1)
            dice2?.LoadDice(playerData.diceId);

        var last = playerData.GetLastRolls();
        if (last.Count >= 1)
            dice1?.SetLastDice(last[0]);
        if (last.Count >= 2 && m_numDices > 1)
            dice2?.SetLastDice(last[1]);

        if (playerData.GetPlayerType() == PlayerType.SelfBot)
            ShowAutoPlay();
        if (playerData.playerState == PlayerState.Left)
            ToggleLeft(true);
        else if (playerData.playerState == PlayerState.Partner)
            ShowPartner();
        if (playerData.GetRank() != 0 && Manager?.GetGameConfig().IsTeamup() != true)
            ShowRank(playerData.GetRank());
    }

    // ---- turns --------------------------------------------------------------------------------------

    public void StartTurn(float time, float totalTime, bool enableDice)
    {
        dice1?.WhiteOut();
        dice2?.WhiteOut();
        if (time > 0)
            timer?.StartTimer(time, totalTime);
        if (enableDice)
            pointer?.SetActive(true);
        EnableDice(enableDice);
        if (IsOneDieBrand)
            UpdateDiceHolder();
    }

    public void EndTurn()
    {
        EnableDice(false);
        timer?.EndTimer();
        foreach (var dice in Dices())
        {
            dice.Stop();
            dice.GrayOut();
        }
        pointer?.SetActive(false);
        diceHolder?.SetActive(false);
        // A roll that never got its values leaves no spinner behind.
        CancelSpinnerCheck();
        m_spinner?.SetActive(false);
        if (Player?.GetPlayerType() == PlayerType.SelfBot)
            ShowAutoPlay();
        else
        {
            auto?.Hide();
            ShowName(true);
        }
    }

    public void DeActivateDice()
    {
        EnableDice(false);
        pointer?.SetActive(false);
    }

    /// <summary>The dice button: one roll per enabled turn (a second tap while the roll runs does nothing).</summary>
    public void DiceClicked(int numDices)
    {
        if (IsInactive)
            return;
        pointer?.SetActive(false);
        if (!DiceEnabled)
            return;
        EnableDice(false);
        var diceResult = Manager!.GetGameEngine()!.DiceClicked(m_index, m_numDices);
        RollDice(diceResult, m_numDices);
        AudioManager.Instance?.PlayEffect("dice_roll");
    }

    public void RollDice(List<int>? diceResult, int numDices)
    {
        float rollTime = dice1?.RollDice(ValueAt(diceResult, 0)) ?? Dice.ROLL_DUR;
        if (numDices > 1)
            dice2?.RollDice(ValueAt(diceResult, 1));
        CancelSpinnerCheck();
        checkSpinner ??= CheckSpinner;
        spinnerCheck = Invoke(checkSpinner, rollTime);
    }

    /// <summary>The value for die <paramref name="i"/>, 0 (none yet) when the list is missing or too short.</summary>
    static int ValueAt(List<int>? values, int i) => values != null && i < values.Count ? values[i] : 0;

    void CheckSpinner()
    {
        spinnerCheck = null;
        if (dice1 != null && !dice1.HasValidEndNum())
            m_spinner?.SetActive(true);
    }

    void CancelSpinnerCheck()
    {
        spinnerCheck?.Cancel();
        spinnerCheck = null;
    }

    public void DiceResult(List<int>? diceResult, int numDices)
    {
        m_spinner?.SetActive(false);
        int count = diceResult?.Count ?? 0;
        if (count < Math.Min(numDices, m_numDices))
            Log.Warn("match: seat " + m_index + " was given " + count + " of " + numDices + " dice values");
        // A die without a value keeps waiting: setting 0 would show the blank face as a result.
        if (count >= 1)
            dice1?.SetDice(diceResult![0]);
        if (numDices > 1 && count >= 2)
            dice2?.SetDice(diceResult![1]);
    }

    /// <summary>The first die has shown a rolled value: the engine goes on with the roll.</summary>
    void OnDiceResult()
    {
        if (IsOneDieBrand)
            UpdateDiceHolder();
        if (IsInactive)
            return;
        Manager!.GetGameEngine()!.RollComplete(m_index, m_numDices, timer?.GetTimeLeft() ?? 0);
    }

    void TimeUp()
    {
        EnableDice(false);
        pointer?.SetActive(false);
        if (IsInactive)
            return;
        Manager!.GetGameEngine()!.TimeUp(m_index);
    }

    /// <summary>The take-back spin: the dice turn half round and back to the blank face, then roll again without values.</summary>
    public void UndoRoll(int numDices)
    {
        if (dice1 != null)
        {
            undoSpin1?.Kill();
            dice1.SetDiceState(DiceState.Undoing);
            dice1.rollEndNum = 0;
            var first = dice1;
            undoSpin1 = Spin(first).AppendCallback(first.SetBlankDice).AppendInterval(0.35f).AppendCallback(() =>
            {
                AudioManager.Instance?.PlayEffect("dice_roll");
                RollDice(null, numDices);
            });
        }
        if (numDices > 1 && dice2 != null)
        {
            undoSpin2?.Kill();
            var second = dice2;
            second.rollEndNum = 0;
            second.SetDiceState(DiceState.Undoing);
            undoSpin2 = Spin(second).AppendCallback(second.SetBlankDice);
        }
    }

    static Sequence Spin(Dice dice) => Tween.Sequence()
        .Append(dice.Node.TweenRotation(180, 0.3f).SetEase(Ease.InQuad))
        .Append(dice.Node.TweenRotation(0, 0.25f).SetEase(Ease.OutQuad));

    public void GrayOutDice(int num)
    {
        if (dice1 != null && dice1.IsNonGrayNShowing(num))
            dice1.GrayOut();
        else if (m_numDices > 1 && dice2 != null && dice2.IsNonGrayNShowing(num))
            dice2.GrayOut();
        if (IsOneDieBrand)
            UpdateDiceHolder();
    }

    public void PauseTimer() => timer?.PauseTimer();

    public void ResumeTimer() => timer?.ResumeTimer();

    // ---- looks ---------------------------------------------------------------------------------------

    public void ToggleLeft(bool show)
    {
        playerLeft?.SetActive(show);
        diceSet?.SetActive(!show);
        LayoutChild(leftAlign, "pointer")?.SetActive(!show);
        LayoutChild(rightAlign, "pointer")?.SetActive(!show);
    }

    public void ToggleInvite(bool show)
    {
        inviteMode?.SetActive(show);
        activeMode?.SetActive(!show);
    }

    public void ShowPartner() => teamHandler?.ToggleDiceShare(true);

    public void ShowRank(int rank)
    {
        if (rank is not (1 or 2) || Manager?.GetGameConfig().IsTeamup() == true)
            return;
        if (rankImage != null)
        {
            if (rank - 1 < rankOptions.Count)
                rankImage.Sprite = rankOptions[rank - 1];
            rankImage.Node.SetActive(true);
        }
        foreach (var layout in new[] { leftAlign, rightAlign })
        {
            LayoutChild(layout, "dice_holder")?.SetActive(false);
            LayoutChild(layout, "pointer")?.SetActive(false);
        }
        if (auto == null || !auto.Node.ActiveSelf)
            ShowName(true);
        diceSet?.SetActive(false);
    }

    /// <summary>Takes the seat back from auto-play: asks the server, and the control waits for its answer.</summary>
    public void TurnAutoOff()
    {
        Manager?.SendMessageToRouter(new Message { RouterHeader = RouterHeaders.Game, PayloadURI = PayloadCodes.GameOut.AutoPlayOff });
        auto?.WaitMode();
    }

    public void TurnAutoOffAck()
    {
        auto?.Hide();
        ShowName(true);
    }

    public void ShowEmoij(int id) => speechBubble?.ShowEmoji(id);

    public void ShowMessage(string message) => speechBubble?.ShowMessage(message);

    /// <summary>A tap on the seat: the player's profile card (asked for first when the seat's statistics have not come yet).</summary>
    public void OpenProfile()
    {
        AudioManager.Instance?.PlayEffect("click");
        var data = Data;
        if (Manager == null || data == null)
            return;
        var stat = data.GetPlayerStat(m_index);
        if (stat == null)
        {
            Manager.SendMessageToRouter(new GetPlayerStatMessage
            {
                RouterHeader = RouterHeaders.Game,
                PayloadURI = PayloadCodes.GameOut.GetPlayerStat,
                Payload = new GetPlayerStat { index = m_index },
            });
            ModalManager.Instance?.OpenProfileModal(null);
            return;
        }
        ModalManager.Instance?.OpenProfileModal(ProfileModalData.ForSeat(stat, m_index, Player, LobbyServices.Friends));
    }

    /// <summary>
    /// The one-die brand's row of small dice: the rolled values not yet played, in order, in place of the
    /// name; without any, the name (or the auto-play control) again.
    /// </summary>
    void UpdateDiceHolder()
    {
        var player = Player;
        var rolled = player?.GetRolledDices();
        if (rolled is { Count: > 0 })
        {
            auto?.Hide();
            ShowName(false);
            diceHolder?.SetActive(true);
            var faces = dice1?.m_diceNumSprites;
            for (int n = 1; n <= 6; n++)
            {
                if (!dices.TryGetValue(n, out var image))
                    continue;
                bool shown = n <= rolled.Count;
                image.Node.SetActive(shown);
                if (shown && faces != null && rolled[n - 1] >= 0 && rolled[n - 1] < faces.Count)
                    image.Sprite = faces[rolled[n - 1]];
            }
            return;
        }
        if (player?.GetPlayerType() == PlayerType.SelfBot)
            ShowAutoPlay();
        else
        {
            auto?.Hide();
            ShowName(true);
        }
        diceHolder?.SetActive(false);
    }

    void ShowAutoPlay()
    {
        auto?.EnabledMode();
        ShowName(false);
    }

    void ShowName(bool show) => playerName?.Node.SetActive(show);

    void EnableDice(bool enable)
    {
        if (diceButton != null)
            diceButton.Interactable = enable;
        var tint = enable ? activeBase : inactiveBase;
        if (diceSetBack != null)
            diceSetBack.Color = tint;
        foreach (var image in pointers)
            image.Color = tint;
    }

    IEnumerable<Dice> Dices()
    {
        if (dice1 != null)
            yield return dice1;
        if (dice2 != null)
            yield return dice2;
    }

    static Node? LayoutChild(Node? layout, string name) => layout?.Find(name);

    public override void OnDestroy()
    {
        undoSpin1?.Kill();
        undoSpin2?.Kill();
    }
}
