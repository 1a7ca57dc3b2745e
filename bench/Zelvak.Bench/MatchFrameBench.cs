using BenchmarkDotNet.Attributes;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Match;
using Zelvak.Match.ChatPanel;
using Zelvak.Match.Hud;
using Zelvak.Rules;

namespace Zelvak.Bench;

/// <summary>
/// One headless frame (updates, routines, tweens, drawing into the recording renderer) of the busiest match
/// scene: four seats against the computer, every turn played (the own seat by pressing what the board offers),
/// so tokens walk, capture effects and XP pops come and go, with the chat panel open over its history.
/// <see cref="BusyFrame"/> is such a frame while the match runs; <see cref="StillFrame"/> is the same scene with
/// the players waiting (turn timers, spinners, a looping capture effect and the chat panel only), the steady state.
/// Target: a median under 1 ms a frame (the frame budget is 33 ms).
/// Run: dotnet run -c Release --project bench/Zelvak.Bench -- --filter '*MatchFrameBench*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MatchFrameBench
{
    HeadlessHost host = null!;
    string dataDir = "";
    int frame;
    int matches, moves;

    void Start()
    {
        Application.SetIdentity(Program.Identity);
        dataDir = Path.Combine(Path.GetTempPath(), "zelvak-bench-match-" + Environment.ProcessId);
        Settings.Set("data-dir", dataDir);
        host = new HeadlessHost();
        Zelvak.Platform.Desktop.DesktopPlatform.Install();
        ClientScenes.Register();
        Zelvak.Net.Codecs.JsonCodec.Install();
        MatchServices.BotRandom = () => new SystemRandomSource(17);
        NewMatch();
    }

    void NewMatch()
    {
        matches++;
        GameManager.Register();
        GameManager.Instance!.Init(new GameConfiguration
        {
            gameMode = GameMode.FourPlayer,
            gameType = GameType.Zelvak,
            roomType = RoomType.Classic,
            roomCost = 500,
            againstAI = true,
        });
        host.RunUntil(() => GameManager.Instance.GetGameState() == GameState.Active, 3000);
        host.RunFrames(120);
        OpenChat();
    }

    static ChatUI? Chat() => SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<ChatUI>(true)).FirstOrDefault(c => c != null);

    static void OpenChat()
    {
        var match = GameManager.Instance!;
        for (int i = 0; i < 30; i++)
            match.SendChat(i % 2 == 0 ? "GG" : "nice one " + i);
        Chat()?.ChatOpen();
    }

    [GlobalSetup(Target = nameof(BusyFrame))]
    public void SetupBusy() => Start();

    [GlobalSetup(Target = nameof(StillFrame))]
    public void SetupStill()
    {
        Start();
        // From now on the match's messages wait in the queue: nobody moves: a turn timer runs, a capture effect loops, the chat stays open.
        GameManager.Instance!.ReadQueue = false;
        if (Node.FindByPath("Canvas/ui_layer/board")?.Children.FirstOrDefault()?.Find("token_kill") is { } kill)
        {
            kill.SetActive(true);
            if (kill.GetComponentInChildren<SpriteAnimation>(true) is { } anim)
            {
                anim.Loop = true;
                anim.Play();
            }
        }
        host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var data = GameManager.Instance?.GetGameData();
        Console.WriteLine("match bench: " + matches + " match(es), " + frame + " frames, " + moves + " frames with a token moving, " +
                          (data?.playerData.Count ?? 0) + " seats, state " + GameManager.Instance?.GetGameState());
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A frame of the running match; the own seat presses what it is offered, a new match follows a finished one.</summary>
    [Benchmark]
    public void BusyFrame()
    {
        host.RunFrame();
        if (GameManager.Instance!.RunningMovements > 0)
            moves++;
        if ((++frame & 3) == 0 && OwnTurn.NextTap()?.GetComponentInChildren<Button>() is { Interactable: true } button)
            button.Click();
        if (GameManager.Instance!.GetGameState() == GameState.Over)
        {
            GameManager.Instance.MoveToLobby();
            host.RunFrame();
            NewMatch();
        }
    }

    /// <summary>A frame of the same scene while everyone waits.</summary>
    [Benchmark]
    public void StillFrame() => host.RunFrame();
}
