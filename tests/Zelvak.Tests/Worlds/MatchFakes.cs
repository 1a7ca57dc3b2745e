using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Match;
using Zelvak.Match.Board;
using Zelvak.Rules;

namespace Zelvak.Tests.Worlds;

/// <summary>
/// The match scene's views as recording fakes: "GameScene" holds a <see cref="FakeOverlay"/> and a
/// <see cref="FakeHud"/>, and both board templates make a <see cref="FakeBoard"/>. Every call of the
/// controller lands in <see cref="Calls"/> in order ("board.RollDice(0,2,[3,4])", "overlay.Show", ...).
/// </summary>
public sealed class MatchFakes
{
    public readonly List<string> Calls = [];

    /// <summary>When set, a roll or a move the board shows ends on the board's next frame and is reported to the engine.</summary>
    public bool AutoComplete;

    /// <summary>When false the board does not announce itself at its start (the test calls <see cref="FakeBoard.Announce"/>).</summary>
    public bool AnnounceBoard = true;

    public FakeBoard? Board { get; internal set; }
    public FakeOverlay? Overlay { get; internal set; }
    public FakeHud? Hud { get; internal set; }

    public void Register()
    {
        SceneManager.Register(GameManager.GameSceneName, _ =>
        {
            var canvas = CanvasLayers.Create();
            var ui = canvas.Find(CanvasLayers.UiLayer)!;
            var overlay = new Node("MatchingLayer", ui).AddComponent<FakeOverlay>();
            overlay.fakes = this;
            Overlay = overlay;
            var hud = new Node("game_hud", ui).AddComponent<FakeHud>();
            hud.fakes = this;
            Hud = hud;
        });
        Templates.Register(GameManager.ZelvakBoardTemplate, BuildBoard);
        Templates.Register(GameManager.LudoBoardTemplate, BuildBoard);
    }

    Node BuildBoard()
    {
        var node = new Node("ZelvakBoard");
        var board = node.AddComponent<FakeBoard>();
        board.fakes = this;
        Board = board;
        return node;
    }

    /// <summary>The calls whose text starts with <paramref name="prefix"/>.</summary>
    public List<string> Of(string prefix) => Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    internal static string List(IEnumerable<int>? values) => "[" + string.Join(",", values ?? []) + "]";
}

public sealed class FakeOverlay : Component, IMatchingLayer
{
    internal MatchFakes fakes = null!;

    void Note(string call) => fakes.Calls.Add("overlay." + call);

    public void Show() => Note("Show");
    public void Hide() => Note("Hide");
    public void InitScreen(GameConfiguration gameConfig, int selfIndex, bool playSound) =>
        Note($"InitScreen({(int)gameConfig.gameMode},{selfIndex},{playSound})");
    public void InitForTeamup(string teamCode, RoomType roomType) => Note($"InitForTeamup({teamCode},{(int)roomType})");
    public void AddPlayer(int index, string name, string avatarId, bool animate) => Note($"AddPlayer({index},{name},{animate})");
    public void ShowGameEnd(string message, int[] ranks) => Note($"ShowGameEnd({message},{MatchFakes.List(ranks)})");
}

public sealed class FakeHud : Component, IGameHud
{
    internal MatchFakes fakes = null!;

    public void UpdateInfo(GameConfiguration? config) => fakes.Calls.Add("hud.UpdateInfo(" + (config?.roomCost ?? -1) + ")");
}

/// <summary>A board that records the calls, keeps the roll or move being shown and reports its end when told (or by itself).</summary>
public sealed class FakeBoard : Component, IMatchBoard
{
    internal MatchFakes fakes = null!;
    readonly Queue<Action> pending = new();
    public bool UndoOpen;

    void Note(string call) => fakes.Calls.Add("board." + call);

    static GameEngine Engine => GameManager.Instance!.GetGameEngine()!;

    public override void Start()
    {
        if (fakes.AnnounceBoard)
            Announce();
    }

    public void Announce() => GameBoard.BoardLoaded?.Invoke(this);

    /// <summary>Rolls and moves shown and not yet reported.</summary>
    public int Pending => pending.Count;

    /// <summary>Reports the oldest roll or move shown to the engine; false when none is shown.</summary>
    public bool Finish()
    {
        if (pending.Count == 0)
            return false;
        pending.Dequeue()();
        return true;
    }

    public override void Update()
    {
        if (fakes.AutoComplete)
            Finish();
    }

    public void Initialize() => Note("Initialize");
    public void StartGame(int index) => Note($"StartGame({index})");
    public void ReStartTurn(int index) => Note($"ReStartTurn({index})");
    public void SwitchTurn(int index, int lastIndex) => Note($"SwitchTurn({index},{lastIndex})");

    public void RollDice(int index, int numDices, List<int> diceResult)
    {
        Note($"RollDice({index},{numDices},{MatchFakes.List(diceResult)})");
        var timeLeft = GameManager.Instance!.GetGameData().timeLeft;
        pending.Enqueue(() => Engine.RollComplete(index, numDices, timeLeft));
    }

    public void AddPlayer(PlayerData playerData, bool enable) => Note($"AddPlayer({playerData.index},{enable})");
    public void RemovePlayer(PlayerData playerData, bool enable) => Note($"RemovePlayer({playerData.index},{enable})");
    public void PlayerQuit(int index) => Note($"PlayerQuit({index})");
    public void TurnAutoOffAck(int index) => Note($"TurnAutoOffAck({index})");
    public void NewMessage(string message, int index) => Note($"NewMessage({message},{index})");
    public void NewEmoji(int id, int index) => Note($"NewEmoji({id},{index})");
    public void EndTurn(int index) => Note($"EndTurn({index})");
    public void DeActivateTokens(int index) => Note($"DeActivateTokens({index})");
    public void DeActivateDice(int index) => Note($"DeActivateDice({index})");
    public void ActivateTokens(int index, Dictionary<int, Dictionary<int, int>> activeTokens) =>
        Note($"ActivateTokens({index},{string.Join(";", activeTokens.Select(t => t.Key + ":" + MatchFakes.List(t.Value.Keys)))})");
    public void EnableToken(int index, int tokenIndex, Dictionary<int, int> moves) =>
        Note($"EnableToken({index},{tokenIndex},{MatchFakes.List(moves.Keys)})");

    public void MoveToken(int index, TokenData token, TokenData? partner, List<TokenData>? killed, int num, int start,
        List<int> positions, int arrowEnd)
    {
        Note($"MoveToken({index},{token.playerIndex}:{token.index},{num},{start}->{positions.LastOrDefault()})");
        pending.Enqueue(() => Engine.TokenMoved(token.playerIndex, token.index));
    }

    public void EnableDiceRoll(int index) => Note($"EnableDiceRoll({index})");
    public void EnableUndo(int cost, float timeLeft, float totalTime)
    {
        UndoOpen = true;
        Note($"EnableUndo({cost})");
    }
    public void UpdateUndoLeft(int left) => Note($"UpdateUndoLeft({left})");
    public void UndoDice(int index, int numDices) => Note($"UndoDice({index},{numDices})");
    public bool IsUndoActive() => UndoOpen;
    public void StopUndo() => UndoOpen = false;
}
