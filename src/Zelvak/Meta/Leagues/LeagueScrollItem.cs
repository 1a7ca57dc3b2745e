using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.Media;
using Zelvak.Lobby;
using Zelvak.Social;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Meta.Leagues;

/// <summary>One row of the league table as shown.</summary>
public sealed class LeagueScrollData : BaseScrollData
{
    public string userId = "";
    public string name = "";
    public int rank;
    public long earning;
    public string avatarId = "";
    public int level;
    /// <summary>+1 promotion, 0 stay, -1 relegation.</summary>
    public int zone;
    /// <summary>The player's own row.</summary>
    public bool myCard;
}

/// <summary>
/// One row of the league table (and the pinned own row, and the result page's row): the zone mark,
/// the rank, the picture, the name with the level's sign under it and the league points. A tap opens
/// the player's profile card.
/// </summary>
public sealed class LeagueScrollItem : BaseScrollItem
{
    public const float RowWidth = 680, RowHeight = 96;

    public FbAvatar? fbAvatar;
    public TextHandle? displayName;
    public TextHandle? earning;
    public TextHandle? rank;
    public TextHandle? level;
    public Sprite? redZone;
    public Sprite? greenZone;
    public Sprite? yellowZone;
    public Image? zoneColor;
    public Color myCardColor = LeagueBadges.MyCardColor;
    public Image? background;
    public Node? rectTransform;
    public string userId = "";

    public override float GetHeight() => rectTransform?.Size.Y ?? Node.Size.Y;

    public override float GetWidth() => rectTransform?.Size.X ?? Node.Size.X;

    public override void Initialise() => rectTransform ??= Node;

    public override void SetInfo(BaseScrollData data)
    {
        if (data is not LeagueScrollData row)
            return;
        userId = row.userId;
        SetDisplay(row.avatarId, row.name, row.earning, row.rank, row.level, row.zone, row.myCard);
    }

    public void SetDisplay(string avatrId, string name, long score, int rnk, int lvl, int zone, bool myCard)
    {
        displayName?.Set(name);
        earning?.Set(NumberFormatter.ToSimpleK(score));
        rank?.Set(rnk.ToString(CultureInfo.InvariantCulture));
        if (background != null)
            background.Color = myCard ? myCardColor : Color.White;
        SetZone(zone);
        if (lvl >= 1)
        {
            level?.Node.SetActive(true);
            level?.Set(ConfigManager.Instance?.GetSignForLevel(lvl) ?? "");
            if (displayName != null)
                displayName.Node.LocalPosition = new Vector2(NameX - 4, 18);
        }
        else
        {
            level?.Node.SetActive(false);
            if (displayName != null)
                displayName.Node.LocalPosition = new Vector2(NameX - 4, 0);
        }
        fbAvatar?.SetAvatarId(avatrId);
    }

    public void SetZone(int zone)
    {
        if (zoneColor == null)
            return;
        var sprite = zone switch
        {
            1 => greenZone,
            -1 => redZone,
            0 => yellowZone,
            _ => null,
        };
        if (sprite != null)
            zoneColor.Sprite = sprite;
    }

    /// <summary>A tap on the row: the member's profile card, from the cache or asked for.</summary>
    public void OpenProfile()
    {
        if (userId.Length == 0)
            return;
        Foundation.Media.AudioManager.Instance?.PlayEffect("click");
        ProfileModal.OpenLeagueMember(userId);
    }

    // ---- template ------------------------------------------------------------------------------

    /// <summary>The x of the name column's centre (the name label sits 4 to its left).</summary>
    const float NameX = 0;

    /// <summary>Builds a row (named <paramref name="name"/>) at a fixed place in its parent.</summary>
    public static LeagueScrollItem Build(Node parent, string name, Vector2 position, bool tappable = true)
    {
        var root = Ui.Group(parent, name, Place.At(position.X, position.Y, RowWidth, RowHeight));
        var item = root.AddComponent<LeagueScrollItem>();
        item.rectTransform = root;
        item.background = Ui.Picture(root, "background", Place.At(0, 0, RowWidth - 8, RowHeight - 10), RowBack()).Image;
        item.redZone = Zone(-1);
        item.greenZone = Zone(1);
        item.yellowZone = Zone(0);
        item.zoneColor = Ui.Picture(root, "zone_color", Place.At(-RowWidth / 2 + 30, 0, 34, 66), item.yellowZone).Image;
        item.rank = Ui.Text(root, "rank", Place.At(-RowWidth / 2 + 82, 0, 66, 56), "",
            Theme.Texts.Number with { Size = 38, Color = Theme.Colors.InkDark });
        var picture = Ui.Group(root, "avatar", Place.At(-RowWidth / 2 + 150, 0, 74, 74));
        item.fbAvatar = FbAvatar.AddTo(picture);
        item.displayName = Ui.Text(root, "display_name", Place.At(NameX - 4, 0, 296, 52), "",
            Theme.Texts.Label with { Size = 30, Color = Theme.Colors.InkDark, Align = TextAlign.Left });
        item.level = Ui.Text(root, "level", Place.At(NameX - 4, -24, 296, 32), "",
            Theme.Texts.Small with { Size = 22, Color = Theme.Colors.InkMuted, Align = TextAlign.Left });
        Ui.Icon(root, "coin", Place.At(RowWidth / 2 - 150, 0, 40, 40), Icon.Star, Theme.Colors.GoldDeep);
        item.earning = Ui.Text(root, "earning", Place.At(RowWidth / 2 - 74, 0, 110, 48), "",
            Theme.Texts.Number with { Size = 32, Color = Theme.Colors.InkDark });
        if (tappable)
        {
            root.AddComponent<TouchCatcher>();
            var button = root.AddComponent<Button>();
            button.PressedScale = 0.98f;
            button.Clicked += item.OpenProfile;
        }
        return item;
    }

    /// <summary>The light card behind a row, tinted by the row (white, or the own row's colour).</summary>
    public static Sprite RowBack() => PaintedSprites.Get("league/row", RowWidth - 8, RowHeight - 10, c =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        float w = RowWidth - 8, h = RowHeight - 10;
        paint.Color = new SKColor(0, 0, 0, 60);
        c.DrawRoundRect(new SKRect(2, 5, w - 2, h), 18, 18, paint);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            [new SKColor(255, 255, 255), new SKColor(226, 222, 240)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(0, 0, w, h - 4), 18, 18, paint);
    });

    /// <summary>The zone mark: a green tab with an up arrow, a yellow one with a bar, a red one with a down arrow.</summary>
    public static Sprite Zone(int zone) => PaintedSprites.Get("league/zone/" + zone.ToString(CultureInfo.InvariantCulture), 34, 66, c =>
    {
        var color = zone switch { 1 => LeagueBadges.GreenZone, -1 => LeagueBadges.RedZone, _ => LeagueBadges.YellowZone };
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(color.R8, color.G8, color.B8) };
        c.DrawRoundRect(new SKRect(2, 2, 32, 64), 10, 10, paint);
        paint.Color = SKColors.White;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 5;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeJoin = SKStrokeJoin.Round;
        using var mark = new SKPath();
        switch (zone)
        {
            case 1:
                mark.MoveTo(9, 38); mark.LineTo(17, 28); mark.LineTo(25, 38);
                break;
            case -1:
                mark.MoveTo(9, 28); mark.LineTo(17, 38); mark.LineTo(25, 28);
                break;
            default:
                mark.MoveTo(10, 33); mark.LineTo(24, 33);
                break;
        }
        c.DrawPath(mark, paint);
    });
}
