using System.Globalization;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Match;
using Zelvak.Match.Board;
using Zelvak.Rules;

namespace Zelvak.Tests.Worlds;

/// <summary>
/// The match scene with the real board and recording seat views and undo widget: "GameScene" holds the
/// recording overlay and header of <see cref="MatchFakes"/>, four <see cref="FakeSeat"/> named "0" to "3" and a
/// <see cref="FakeUndo"/>; both board templates are the real ones. Every seat and undo call lands in
/// <see cref="Calls"/> in order, as "seat2.StartTurn(12,15,True)" (the seat view's place) or "undo.Stop".
/// </summary>
public sealed class BoardFakes
{
    public readonly List<string> Calls = [];
    public readonly FakeSeat?[] Seats = new FakeSeat?[4];
    public FakeUndo? Undo { get; private set; }

    public void Register(MatchFakes match)
    {
        SceneManager.Register(GameManager.GameSceneName, _ =>
        {
            var canvas = CanvasLayers.Create();
            var ui = canvas.Find(CanvasLayers.UiLayer)!;
            var seats = new Node("seats", ui);
            for (int place = 0; place < 4; place++)
            {
                var seat = new Node(place.ToString(CultureInfo.InvariantCulture), seats)
                {
                    LocalPosition = new System.Numerics.Vector2(place is 0 or 1 ? -200 : 200, place is 0 or 3 ? -450 : 450),
                }.AddComponent<FakeSeat>();
                seat.fakes = this;
                Seats[place] = seat;
            }
            Undo = new Node("undo", ui).AddComponent<FakeUndo>();
            Undo.fakes = this;
            var overlay = new Node("MatchingLayer", ui).AddComponent<FakeOverlay>();
            overlay.fakes = match;
            match.Overlay = overlay;
            var hud = new Node("game_hud", ui).AddComponent<FakeHud>();
            hud.fakes = match;
            match.Hud = hud;
        });
        BoardTemplate.Register();
    }

    /// <summary>The calls whose text starts with <paramref name="prefix"/>.</summary>
    public List<string> Of(string prefix) => Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>The board of the match scene.</summary>
    public static GameBoard Board => (GameBoard)GameManager.Instance!.GetGameBoard()!;
}

/// <summary>A seat view that records what the board asks of it.</summary>
public sealed class FakeSeat : Component, IPlayerHandler
{
    internal BoardFakes fakes = null!;
    public int Index = -1;

    void Note(string call) => fakes.Calls.Add("seat" + Node.Name + "." + call);

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    public void Initialize(int index, int numDices)
    {
        Index = index;
        Note($"Initialize({index},{numDices})");
    }

    public void AddPlayer(PlayerData playerData) => Note($"AddPlayer({playerData.index})");
    public void StartTurn(float time, float totalTime, bool enableDice) => Note($"StartTurn({F(time)},{F(totalTime)},{enableDice})");
    public void EndTurn() => Note("EndTurn");
    public void DeActivateDice() => Note("DeActivateDice");
    public void RollDice(List<int>? diceResult, int numDices) => Note($"RollDice({MatchFakes.List(diceResult)},{numDices})");
    public void DiceResult(List<int>? diceResult, int numDices) => Note($"DiceResult({MatchFakes.List(diceResult)},{numDices})");
    public void UndoRoll(int numDices) => Note($"UndoRoll({numDices})");
    public void GrayOutDice(int num) => Note($"GrayOutDice({num})");
    public void PauseTimer() => Note("PauseTimer");
    public void ResumeTimer() => Note("ResumeTimer");
    public void ToggleLeft(bool show) => Note($"ToggleLeft({show})");
    public void ToggleInvite(bool show) => Note($"ToggleInvite({show})");
    public void ShowPartner() => Note("ShowPartner");
    public void ShowRank(int rank) => Note($"ShowRank({rank})");
    public void TurnAutoOffAck() => Note("TurnAutoOffAck");
    public void ShowEmoij(int id) => Note($"ShowEmoij({id})");
    public void ShowMessage(string message) => Note($"ShowMessage({message})");
}

/// <summary>An undo widget that records what the board asks of it.</summary>
public sealed class FakeUndo : Component, IUndoHandler
{
    internal BoardFakes fakes = null!;
    public bool Active;

    void Note(string call) => fakes.Calls.Add("undo." + call);

    public void EnableForTime(int cost, float timeLeft, float totalTime)
    {
        Active = true;
        Note($"EnableForTime({cost})");
    }

    public bool IsActive() => Active;

    public void Stop()
    {
        Active = false;
        Note("Stop");
    }

    public void SetUndoLeft(int count) => Note($"SetUndoLeft({count})");
}
