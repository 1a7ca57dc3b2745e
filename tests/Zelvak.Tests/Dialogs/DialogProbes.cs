/*
 * Supplies dialogs that count their calls, and registers templates for them under the names that
 * the hub's tests open. Register has to run before a probe is opened; it ties each name to a
 * builder function, Build for the sliding probes and BuildAnimated for the one driven by clips.
 */
using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;

namespace Zelvak.Tests.Dialogs;

/// <summary>A plain dialog for the hub's tests: slides in, counts its fillings.</summary>
public sealed class ProbeModal : BaseModal
{
    public readonly List<object?> Initialized = [];
    public int Shows;
    public int HideDones;

    public override void Show()
    {
        // Goes up on each showing, including when the hub shows a dialog that is already open.
        Shows++;
        base.Show();
    }

    public override void HideDone()
    {
        HideDones++;
        base.HideDone();
    }
}

/// <summary>Probe templates "ProbeA", "ProbeB" and "ProbeStubborn", and "ProbeAnimated" entering and leaving by its animator.</summary>
internal static class ProbeTemplates
{
    public static void Register()
    {
        // Real template names are included so that hub openers such as OpenLeague or
        // OpenStoreModal find a plain probe to open.
        foreach (var name in new[] { "ProbeA", "ProbeB", "ProbeStubborn", ModalNames.ChestBox, ModalNames.LeagueLayer, ModalNames.TeamupGameStartModal,
                     ModalNames.NormalGameStartModal, ModalNames.FourPlayerGameStartModal, ModalNames.PrivateGameStartModal, ModalNames.ReferralModal,
                     ModalNames.StoreModal, ModalNames.InputModal, ModalNames.SimpleFriendsModal, ModalNames.PaymentModal })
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
        // The base dialog fades this background and slides the container, so both are wired by
        // hand here.
        modal.darkBackground = Zelvak.Foundation.Kit.Ui.Dim(root).Image;
        modal.container = new Node("container", root) { Size = new(400, 300) };
        return root;
    }

    /// <summary>
    /// Has no dark background, and its clips scale the container where the other probes slide it.
    /// </summary>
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
        // Set at the clip's full 0.3 s, so HideDone runs once the container has shrunk to 0.2.
        exit.AddEvent(0.3f, "done");
        animator.AddClip(exit);
        animator.AddClip(new("idle", () => Zelvak.Engine.Tweens.Tween.Sequence().AppendInterval(0.01f)));
        // The conditions are animator flags: Enter is set when the dialog opens and ExitReady when
        // it is closed. Idle has no condition.
        animator.AddState("exit", ("ExitReady", true));
        animator.AddState("enter", ("Enter", true));
        animator.AddState("idle");
        animator.OnEvent("done", modal.HideDone);
        return root;
    }
}
