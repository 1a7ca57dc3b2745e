using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using static Zelvak.Foundation.Kit.Timeline;

namespace Zelvak.Meta.Chests;

/// <summary>
/// The chest models of the reward chest: a body, a lid that swings open, the light behind it and a
/// spinner for the wait, with their clips on the model's animator — the fall ("prepare"), the shake
/// before opening ("opening"), the reveal that lets a card out ("reveal", state "chest_reveal") and
/// the close after the last card — each raising the events <see cref="Chest"/> handles. A quest row
/// shows a still preview of the same models.
/// </summary>
public static class ChestModels
{
    public const string FallClip = "chest_fall";
    public const string IdleClip = "chest_idle";
    public const string OpenClip = "chest_open";
    public const string CloseClip = "chest_close";

    /// <summary>The model of a chest id: chests 1 to 3 use model 0, 4 to 6 model 1, 7 to 9 model 2 (0 for ids below 1).</summary>
    public static int ModelOf(int chestId) => chestId >= 1 ? (chestId - 1) / 3 : 0;

    /// <summary>Builds chest model <paramref name="model"/> under a parent and answers its state machine.</summary>
    public static Chest Build(Node parent, string name, int model)
    {
        var look = BuildLook(parent, name, model);
        var spinner = Ui.Busy(look.Root, "spinner", Place.At(0, 200, 110, 110)).Node;
        spinner.SetActive(false);
        var animator = look.Root.AddComponent<ClipAnimator>();
        AddClips(animator, look);
        var chest = look.Root.AddComponent<Chest>();
        chest.spinner = spinner;
        return chest;
    }

    /// <summary>The pictures of a model without its clips: the light, the body, the lid and a sparkle burst.</summary>
    public static ChestLook BuildLook(Node parent, string name, int model)
    {
        var root = Ui.Group(parent, name, Place.At(0, 0, 340, 340));
        var rays = Ui.Picture(root, "glow", Place.At(0, 30, 620, 620), ChestArt.Rays());
        rays.Image.Alpha = 0;
        var body = Ui.Picture(root, "body", Place.At(0, -70, ChestArt.BodyWidth, ChestArt.BodyHeight), ChestArt.Body(model));
        var lid = Ui.Picture(root, "lid", Place.At(0, -5, ChestArt.LidWidth, ChestArt.LidHeight), ChestArt.Lid(model));
        lid.Node.Pivot = new Vector2(0.5f, 0);
        var sparkle = Ui.Group(root, "sparkle", Place.At(0, 40, 10, 10)).AddComponent<ParticleBurst>();
        sparkle.Preset = ParticlePreset.Stars;
        return new ChestLook(root, rays.Node, rays.Image, body.Image, lid.Node, lid.Image, sparkle);
    }

    /// <summary>A still picture of a model (a quest row's reward preview), fitted into <paramref name="size"/>.</summary>
    public static Node Preview(Node parent, string name, int model, float size)
    {
        var root = Ui.Group(parent, name, Place.At(0, 0, size, size));
        float k = size / 340f;
        Ui.Picture(root, "body", Place.At(0, -55 * k, ChestArt.BodyWidth * k, ChestArt.BodyHeight * k), ChestArt.Body(model));
        var lid = Ui.Picture(root, "lid", Place.At(0, 10 * k, ChestArt.LidWidth * k, ChestArt.LidHeight * k), ChestArt.Lid(model));
        lid.Node.Pivot = new Vector2(0.5f, 0);
        return root;
    }

    static void AddClips(ClipAnimator animator, ChestLook p)
    {
        var root = p.Root;
        animator.AddClip(new AnimationClip(FallClip, () => Steps(
                Drive(root, 0, _ => p.Closed()),
                Drive(root, 0.5f, t => root.LocalPosition = new Vector2(0, Lerp(900, 0, t)), Ease.InQuad),
                Drive(root, 0.35f, t => root.LocalScale = new Vector2(Lerp(1.22f, 1, t), Lerp(0.8f, 1, t)), Ease.OutBack)))
            .AddEvent(0.85f, nameof(Chest.OnReadyDone)));
        animator.AddClip(new AnimationClip(IdleClip, () => Steps(
            Drive(root, 1.6f, t =>
            {
                float s = MathF.Sin(t * MathF.PI * 2);
                root.LocalScale = new Vector2(1 - 0.015f * s, 1 + 0.03f * s);
            })), loop: true));
        animator.AddClip(new AnimationClip(OpenClip, () => Steps(Drive(root, 0.9f, p.Shake), Drive(root, 0.1f, p.Steady)))
            .AddEvent(1f, nameof(Chest.OnRevealPreAnimDone)));
        animator.AddClip(new AnimationClip(Chest.RevealState, () => Steps(
                Drive(root, 0.3f, p.Burst, Ease.OutBack),
                Drive(root, 0.6f, t => p.Rays.Rotation = -20 * t)))
            .AddEvent(0.3f, nameof(Chest.RewardShowEvent))
            .AddEvent(0.3f, "sparkle")
            .AddEvent(0.9f, nameof(Chest.OnRewardShown)));
        animator.AddClip(new AnimationClip(CloseClip, () => Steps(
            Drive(root, 0.6f, t =>
            {
                p.LidOpen(1 - t);
                p.RaysImage.Alpha = 1 - t;
                root.LocalScale = new Vector2(Lerp(1, 0.8f, t));
                p.Body.Alpha = 1 - t;
                p.LidImage.Alpha = 1 - t;
            }, Ease.InCubic))));
        animator.OnEvent("sparkle", () => p.Sparkle.Play());
        animator.AddState(Chest.RevealState, (Chest.Reveal, true));
        animator.AddState(OpenClip, (Chest.Opening, true));
        animator.AddState(FallClip, (Chest.Prepare, true));
        // After the fall the chest breathes until it is tapped.
        animator.OnEvent(nameof(Chest.OnReadyDone), () => animator.PlayQueued(IdleClip));
    }
}

/// <summary>The pictures of one chest model, and the poses its clips put it in.</summary>
public sealed record ChestLook(Node Root, Node Rays, Image RaysImage, Image Body, Node Lid, Image LidImage, ParticleBurst Sparkle)
{
    /// <summary>Closed, unlit, fully shown.</summary>
    public void Closed()
    {
        Root.LocalScale = Vector2.One;
        Root.Rotation = 0;
        Lid.LocalPosition = new Vector2(0, -5);
        Lid.Rotation = 0;
        Lid.LocalScale = Vector2.One;
        RaysImage.Alpha = 0;
        Body.Alpha = 1;
        LidImage.Alpha = 1;
    }

    /// <summary>The shake before the lid opens (0 to 1): a growing wobble, a squat, a crack of light.</summary>
    public void Shake(float t)
    {
        Root.Rotation = 7 * MathF.Sin(t * MathF.PI * 9) * t;
        Root.LocalScale = new Vector2(1 + 0.06f * t, 1 - 0.05f * t);
        LidOpen(0.08f * t);
        RaysImage.Alpha = 0.4f * t;
    }

    /// <summary>Back upright after the shake.</summary>
    public void Steady(float t)
    {
        Root.Rotation = 0;
        Root.LocalScale = new Vector2(Lerp(1.06f, 1, t), Lerp(0.95f, 1, t));
    }

    /// <summary>The lid flies open and the light bursts out.</summary>
    public void Burst(float t)
    {
        LidOpen(t);
        RaysImage.Alpha = Lerp(0.4f, 1, t);
        Rays.LocalScale = new Vector2(Lerp(0.7f, 1.1f, t));
    }

    /// <summary>The lid from closed (0) to wide open (1).</summary>
    public void LidOpen(float t)
    {
        Lid.LocalPosition = new Vector2(-6 * t, Lerp(-5, 62, t));
        Lid.Rotation = 14 * t;
        Lid.LocalScale = new Vector2(1, Lerp(1, 0.82f, t));
    }
}
