/*
 * Fills and animates the page that shows how a league period ended. Build creates the nodes and
 * registers the clip with its sound and firework events; one of the two Initialize overloads then
 * fills in badges, movement arrow, message and player row. The overload for a period that has just
 * ended also sets the gems and removes the result from LeagueManager, and PlayResult must follow
 * it, because the clip is what makes the reward group visible. The overload for an older result
 * keeps that group hidden.
 */
using System.Numerics;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Meta.Progress;
using Zelvak.Net.Records;
using static Zelvak.Foundation.Kit.Timeline;

namespace Zelvak.Meta.Leagues;

/// <summary>
/// The league screen's result page: the badges before and after, an arrow for the movement, the
/// message, the player's result row and, for a period that has just ended, the gem reward, which the
/// page's own clip brings in (its events <see cref="GemsBurst"/>, <see cref="ResultSound"/> and
/// <see cref="SwooshSound"/>). A result of a period that has just ended is shown once: the page
/// removes it from the league manager as it fills in.
/// </summary>
public sealed class PageLastLeague : Component
{
    public const string ResultClip = "league_result";

    public Image? lastLeague;
    public Image? currLeague;
    /// <summary>
    /// The three marks share one spot; ShowMovement leaves exactly one of them active.
    /// </summary>
    public Node? incr;
    public Node? decr;
    public Node? equal;
    public TagHandle? message;
    public LeagueScrollItem? item;
    /// <summary>
    /// Its own active flag says whether there are gems to show, while its parent's flag says
    /// whether the clip has reached the reward. Both must be on for the panel to be visible.
    /// </summary>
    public Node? gemsWrap;
    public TextHandle? gemsCount;
    public ParticleBurst? gemsBurst;
    public ClipAnimator? animator;

    static LeagueManager? Leagues => LeagueManager.Instance;

    public override void Awake() => HideElements();

    /// <summary>The result of the period that has just ended (only with a signed-in player).</summary>
    public void Initialize(LeagueResult result)
    {
        // Without a user nothing is touched, so the result stays in the manager and can still be
        // shown later.
        var user = UserManager.Instance?.GetUser();
        if (user == null)
            return;
        var leagues = Leagues;
        SetBadge(lastLeague, result.oldLeague);
        SetBadge(currLeague, result.league);
        // Compares new with old: from league 2 to 3 gives 1, from 3 to 2 gives -1.
        int zone = ShowMovement(result.league.CompareTo(result.oldLeague));
        gemsCount?.Set(NumberFormatter.ToSimpleK(result.gems));
        gemsBurst?.Node.SetActive(true);
        // With zero or fewer gems the panel is switched off, which also silences the GemsBurst
        // event. With gems it is switched on but stays unseen until the clip activates its parent.
        if (result.gems <= 0)
        {
            gemsWrap?.SetActive(false);
            gemsBurst?.Node.SetActive(false);
        }
        else
        {
            gemsWrap?.SetActive(true);
        }
        ShowRow(user, result.score, result.rank, zone);
        // Replaces the message ShowMovement has just set, so it has to come after it. It applies
        // when both the manager's current league and the result's league are Titan.
        if (leagues?.GetLeague() == League.Titan && result.league == (int)League.Titan)
            message?.Set(result.titanBadge > 0 ? LocaleTags.GOT_TITAN_BADGE : LocaleTags.NOT_TITAN_BADGE);
        // Removed once the page is filled, so HasLeagueResult turns false, and before the HUD
        // event, so its listeners no longer find a waiting result.
        leagues?.RemoveLeagueResult();
        EventManager.TriggerEvent(EventNames.HudUpdate);
    }

    /// <summary>The previous period's result, on demand: compared with the league the player is in now.</summary>
    public void Initialize(LeagueLastResult result)
    {
        gemsWrap?.Parent?.SetActive(false);
        gemsBurst?.Node.SetActive(false);
        var leagues = Leagues;
        SetBadge(lastLeague, result.league);
        // Counts as None (0) when there is no manager. If the last result was league 4 and the
        // player is now in 3, the comparison below gives -1 and the down arrow shows.
        int current = (int)(leagues?.GetLeague() ?? League.None);
        SetBadge(currLeague, current);
        int zone = ShowMovement(current.CompareTo(result.league));
        // Without a user the badges and message are still filled in; just the row keeps its
        // earlier contents.
        if (UserManager.Instance?.GetUser() is { } user)
            ShowRow(user, result.score, result.rank, zone);
    }

    /// <summary>
    /// Takes the sprite from the manager's badge cache; without a manager the picture is cleared.
    /// </summary>
    static void SetBadge(Image? image, int league)
    {
        if (image != null)
            image.Sprite = Leagues?.GetLeagueBadgeSprite((League)league);
    }

    /// <summary>Up (+1), down (-1) or the same (0): the arrow and the message; answers the zone.</summary>
    int ShowMovement(int comparison)
    {
        // CompareTo promises a sign and not exactly 1 or -1, while the checks below and the row's
        // zone need those exact values.
        int zone = Math.Sign(comparison);
        message?.Set(zone switch { 1 => LocaleTags.LEAGUE_INCR, -1 => LocaleTags.LEAGUE_DECR, _ => LocaleTags.LEAGUE_SAME });
        incr?.SetActive(zone == 1);
        decr?.SetActive(zone == -1);
        equal?.SetActive(zone == 0);
        return zone;
    }

    void ShowRow(UserData user, long score, int rank, int zone)
    {
        if (item == null)
            return;
        // The level comes from the player's present xp, whereas score and rank come from the
        // result. Without a config it falls back to 1.
        int level = ConfigManager.Instance?.GetLevelForXp(user.xp) ?? 1;
        item.SetZone(zone);
        // The final false keeps the row's background white instead of the own-row colour.
        item.SetDisplay(user.GetAvatarId(), user.GetName(), score, rank, level, zone, false);
    }

    /// <summary>Hides the gem group (its parent) and the burst; the result clip brings the group in.</summary>
    public void HideElements()
    {
        // Hides through the parent so that the panel's own flag, set by Initialize, survives until
        // the clip shows the group.
        gemsWrap?.Parent?.SetActive(false);
        gemsBurst?.Node.SetActive(false);
    }

    /// <summary>Plays the page's clip from its start (a period that has just ended).</summary>
    public void PlayResult() => animator?.Play(ResultClip);

    /// <summary>Animation event: the firework, while the gems are shown.</summary>
    public void GemsBurst()
    {
        // Checks the whole chain of parents, so neither sound nor particles start when there are
        // no gems or the reward group is hidden.
        if (gemsWrap is not { ActiveInHierarchy: true })
            return;
        AudioManager.Instance?.PlayEffect("firework");
        gemsBurst?.Play();
    }

    public void ResultSound() => AudioManager.Instance?.PlayEffect("new_level");

    public void SwooshSound() => AudioManager.Instance?.PlayEffect("swoosh");

    // ---- template ------------------------------------------------------------------------------

    public static PageLastLeague Build(Node page)
    {
        var result = page.AddComponent<PageLastLeague>();
        Ui.Tag(page, "heading", Place.At(0, 400, 640, 70), ProgressTags.LEAGUE_SEASON_RESULT, Theme.Texts.Heading with { Size = 44 });
        var badges = Ui.Group(page, "badges", Place.At(0, 220, 700, 240));
        result.lastLeague = Ui.Picture(badges, "last_league", Place.At(-210, 0, 180, 198), null).Image;
        result.currLeague = Ui.Picture(badges, "curr_league", Place.At(210, 0, 180, 198), null).Image;
        result.incr = Ui.Picture(badges, "incr", Place.At(0, 0, 130, 130), Arrow(1)).Node;
        result.decr = Ui.Picture(badges, "decr", Place.At(0, 0, 130, 130), Arrow(-1)).Node;
        result.equal = Ui.Picture(badges, "equal", Place.At(0, 0, 130, 130), Arrow(0)).Node;
        result.message = Ui.Tag(page, "message", Place.At(0, 40, 660, 110), LocaleTags.LEAGUE_SAME,
            Theme.Texts.Body with { Size = 34, Color = Theme.Colors.Warm });
        // Built without a touch catcher or button, so tapping this row opens no profile.
        result.item = LeagueScrollItem.Build(page, "item", new Vector2(0, -90), tappable: false);
        // Wraps the panel and the burst so the clip can hide, show and scale them as one.
        var reward = Ui.Group(page, "reward", Place.At(0, -250, 500, 170));
        result.gemsWrap = Ui.Panel(reward, "gems_wrap", Place.Fill(), Theme.Panels.Smoke, catchTaps: false).Node;
        Ui.Tag(result.gemsWrap, "caption", Place.Top(0, 12, 460, 44), ProgressTags.LEAGUE_REWARD,
            Theme.Texts.Label with { Size = 30, Color = Theme.Colors.Warm });
        Ui.Icon(result.gemsWrap, "gem", Place.At(-70, -22, 80, 80), Icon.Gem);
        result.gemsCount = Ui.Text(result.gemsWrap, "gems_count", Place.At(50, -22, 170, 70), "",
            Theme.Texts.Title with { Size = 56, Color = Theme.Colors.GemText, Outline = Theme.Colors.PanelDeep });
        result.gemsBurst = Ui.Group(reward, "gems_burst", Place.At(0, 0, 10, 10)).AddComponent<ParticleBurst>();
        result.gemsBurst.Preset = Effects.Gems;

        var animator = page.AddComponent<ClipAnimator>();
        result.animator = animator;
        var badgeNode = badges;
        // The steps take 0.5, 0.4 and 0.45 seconds: badges slide in, the pair shrinks to normal
        // size, then the reward grows from 0.9 on. The first step hides the reward again, as an
        // earlier run leaves it visible. Event times count from the clip's start, so the burst at
        // 1.2 falls after the reward appears; changing a duration means checking them.
        animator.AddClip(new AnimationClip(ResultClip, () => Steps(
                Drive(page, 0, _ => reward.SetActive(false)),
                Drive(page, 0.5f, t =>
                {
                    // The end points of -210 and 210 repeat the places given to the badges above;
                    // change them together, or the badges will rest elsewhere after the clip.
                    result.lastLeague.Node.LocalPosition = new Vector2(Lerp(-520, -210, t), 0);
                    result.currLeague.Node.LocalPosition = new Vector2(Lerp(520, 210, t), 0);
                }, Ease.OutBack),
                Drive(page, 0.4f, t => badgeNode.LocalScale = new Vector2(Lerp(1.15f, 1, t)), Ease.OutQuad),
                Drive(page, 0, _ => reward.SetActive(true)),
                Drive(page, 0.45f, t => reward.LocalScale = new Vector2(Lerp(0.3f, 1, t)), Ease.OutBack)))
            .AddEvent(0.05f, nameof(SwooshSound))
            .AddEvent(0.6f, nameof(ResultSound))
            .AddEvent(1.2f, nameof(GemsBurst)));
        // Handlers are tied to the clip's events by name; nameof keeps both sides equal when a
        // method is renamed.
        animator.OnEvent(nameof(SwooshSound), result.SwooshSound);
        animator.OnEvent(nameof(ResultSound), result.ResultSound);
        animator.OnEvent(nameof(GemsBurst), result.GemsBurst);
        // Comes after the fields are set, since hiding skips whatever is still null.
        result.HideElements();
        return result;
    }

    /// <summary>The movement arrow: green up, red down, a yellow "equals" for staying.</summary>
    public static Sprite Arrow(int zone) => PaintedSprites.Get("league/arrow/" + zone.ToString(System.Globalization.CultureInfo.InvariantCulture), 130, 130, c =>
    {
        // A zone other than 1 or -1 gets yellow here and the two bars below.
        var color = zone switch { 1 => LeagueBadges.GreenZone, -1 => LeagueBadges.RedZone, _ => LeagueBadges.YellowZone };
        var fill = new SKColor(color.R8, color.G8, color.B8);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70) };
        c.DrawCircle(67, 70, 58, paint);
        paint.Color = fill;
        c.DrawCircle(65, 65, 58, paint);
        paint.Color = new SKColor(255, 255, 255, 60);
        c.DrawOval(new SKRect(25, 14, 105, 56), paint);
        paint.Color = SKColors.White;
        using var mark = new SKPath();
        switch (zone)
        {
            case 1:
                mark.MoveTo(65, 26); mark.LineTo(100, 66); mark.LineTo(78, 66); mark.LineTo(78, 102);
                mark.LineTo(52, 102); mark.LineTo(52, 66); mark.LineTo(30, 66); mark.Close();
                break;
            case -1:
                // The up arrow mirrored about the disc's centre at y 65: the tip moves from 26 to
                // 104 and the shaft's end from 102 to 28. Canvas y grows downwards.
                mark.MoveTo(65, 104); mark.LineTo(100, 64); mark.LineTo(78, 64); mark.LineTo(78, 28);
                mark.LineTo(52, 28); mark.LineTo(52, 64); mark.LineTo(30, 64); mark.Close();
                break;
            default:
                // Two bars 14 high, centred at y 51 and 79, so the pair is balanced around 65.
                mark.AddRoundRect(new SKRect(30, 44, 100, 58), 6, 6);
                mark.AddRoundRect(new SKRect(30, 72, 100, 86), 6, 6);
                break;
        }
        c.DrawPath(mark, paint);
    });
}
