/*
 * Sets up and tears down the engine state that dialog tests need, and supplies probe dialogs that
 * count their calls. The DialogEnv constructor builds a FoundationEnv, replaces the static sound
 * player with a recorder, registers templates and scenes and loads the first scene; Dispose undoes
 * this. Each scene's canvas carries a BackKeyProbe that passes back presses to the hub.
 * ProbeTemplates.Register is a separate step, which has to run before a probe can be opened by
 * name.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Toasts;
using Zelvak.Tests.Foundation;

namespace Zelvak.Tests.Dialogs;

/// <summary>
/// A headless engine with the dialog templates registered, a scene "DialogTest" with the canvas and
/// its layers loaded, the sound effects recorded by name and the log captured.
/// </summary>
internal sealed class DialogEnv : IDisposable
{
    public const string SceneName = "DialogTest";
    public const string OtherScene = "DialogOther";

    readonly FoundationEnv foundation;
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the player in place
    /// before the recorder is installed, and Dispose can put it back.
    /// </summary>
    readonly Action<AudioClip?> savedPlayer = AudioManager.OneShot;

    public List<string> Sounds { get; } = [];

    public DialogEnv()
    {
        foundation = new FoundationEnv();
        // Records "Sound/click" as "click", the form that Clicks counts; a null clip is recorded
        // as "?".
        AudioManager.OneShot = clip => Sounds.Add(clip?.Name.Replace("Sound/", "", StringComparison.Ordinal) ?? "?");
        DialogTemplates.RegisterScenes();
        // The three scenes share one builder, so a change between them gives the same layout made
        // of new nodes. Loading comes last because it goes by a registered name.
        SceneManager.Register(SceneName, _ => BuildScene());
        SceneManager.Register(OtherScene, _ => BuildScene());
        SceneManager.Register(ToastManager.LoadingScene, _ => BuildScene());
        SceneManager.LoadScene(SceneName);
    }

    static void BuildScene()
    {
        var canvas = CanvasLayers.Create();
        canvas.AddComponent<BackKeyProbe>();
    }

    public HeadlessHost Host => foundation.Host;
    public List<string> Logged => foundation.Logged;
    public ModalManager Hub => ModalManager.Instance!;
    /// <summary>
    /// Looked up on each read, so after a scene change a test gets the current scene's layer and
    /// not a node it kept from the old one.
    /// </summary>
    public Node Layer => Node.FindByPath(ModalManager.ModalLayerPath)!;

    public int Clicks => Sounds.Count(s => s == "click");

    public void Dispose()
    {
        AudioManager.OneShot = savedPlayer;
        foundation.Dispose();
    }
}

/// <summary>The back key as the lobby handles it: the hub closes the top dialog unless it is stubborn.</summary>
public sealed class BackKeyProbe : Component
{
    /// <summary>
    /// Static, so the count carries over from scene to scene and test to test; a test that reads it
    /// sets it to zero first.
    /// </summary>
    public static int Unhandled;

    public override void Update()
    {
        // Comparing with true also covers a missing hub: the call then yields null, and the press
        // counts as unhandled.
        if (Input.BackPressed && ModalManager.Instance?.HandleBackKey() != true)
            Unhandled++;
    }
}

/// <summary>A plain dialog for the hub's tests: slides in, counts its fillings.</summary>
public sealed class ProbeModal : BaseModal
{
    public readonly List<object?> Initialized = [];
    public int Shows;
    public int HideDones;

    public override void Show()
    {
        Shows++;
        base.Show();
    }

    public override void HideDone()
    {
        // Counts each call, even one that the base class ignores because the dialog is open again.
        HideDones++;
        base.HideDone();
    }
}

/// <summary>Probe templates "ProbeA", "ProbeB" and "ProbeStubborn", and "ProbeAnimated" entering and leaving by its animator.</summary>
internal static class ProbeTemplates
{
    public static void Register()
    {
        // The ModalNames entries get plain probes as well, so the hub's own openers can be tested
        // without the real dialogs.
        foreach (var name in new[] { "ProbeA", "ProbeB", "ProbeStubborn", ModalNames.ChestBox, ModalNames.LeagueLayer, ModalNames.TeamupGameStartModal,
                     ModalNames.NormalGameStartModal, ModalNames.FourPlayerGameStartModal, ModalNames.PrivateGameStartModal, ModalNames.ReferralModal })
        {
            var template = name;
            Templates.Register(ModalManager.PREFAB_PATH + template, () => Build(template, template == "ProbeStubborn"));
        }
        Templates.Register(ModalManager.PREFAB_PATH + "ProbeAnimated", BuildAnimated);
    }

    static Node Build(string name, bool stubborn)
    {
        var root = new Node(name) { Size = new(800, 1280) };
        var modal = root.AddComponent<ProbeModal>();
        modal.stubborn = stubborn;
        modal.darkBackground = Zelvak.Foundation.Kit.Ui.Dim(root).Image;
        modal.container = new Node("container", root) { Size = new(400, 300) };
        return root;
    }

    static Node BuildAnimated()
    {
        var root = new Node("ProbeAnimated") { Size = new(800, 1280) };
        var animator = root.AddComponent<Zelvak.Engine.Animation.ClipAnimator>();
        var modal = root.AddComponent<ProbeModal>();
        modal.container = new Node("container", root) { Size = new(400, 300) };
        var container = modal.container;
        animator.AddClip(new("enter", () => Zelvak.Engine.Tweens.Tween.Sequence()
            .Append(Zelvak.Engine.Tweens.NodeTweens.TweenScale(container, 1f, 0.3f))));
        var exit = new Zelvak.Engine.Animation.AnimationClip("exit", () => Zelvak.Engine.Tweens.Tween.Sequence()
            .Append(Zelvak.Engine.Tweens.NodeTweens.TweenScale(container, 0.2f, 0.3f)));
        // The event falls at the end of the 0.3 s scaling and reaches HideDone through OnEvent
        // below. The name must be the same in both places, or the dialog would never finish
        // leaving.
        exit.AddEvent(0.3f, "done");
        animator.AddClip(exit);
        animator.AddClip(new("idle", () => Zelvak.Engine.Tweens.Tween.Sequence().AppendInterval(0.01f)));
        animator.AddState("exit", ("ExitReady", true));
        animator.AddState("enter", ("Enter", true));
        animator.AddState("idle");
        animator.OnEvent("done", modal.HideDone);
        return root;
    }
}
