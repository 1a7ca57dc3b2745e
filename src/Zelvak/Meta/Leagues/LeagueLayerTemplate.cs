/*
 * Builds the league screen's node tree and wires it to a LeagueLayer component, which receives the
 * nodes and handles it needs later. Build goes top down: header, clipped window with a wrapper of
 * pages side by side, then the arrows and back button outside the clip. The pages are filled by
 * PageLastLeague.Build and the private helpers here, while the sprites come from small painters at
 * the end. SetUpPages must come after the fields are assigned, and Ui.Settle after the tree is
 * complete.
 */
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Meta.Progress;

namespace Zelvak.Meta.Leagues;

/// <summary>
/// The league screen's template ("Prefabs/Modals/LeagueLayer"): a header with the own badge, league
/// name and countdown, the strip of six pages (result, list, rules, three prize pages) behind a clip,
/// the rule pages' arrows and the close button.
/// </summary>
public static class LeagueLayerTemplate
{
    /// <summary>
    /// Shared by the clip, the wrapper, the pages and the prize group, so their centres stay at the
    /// same height and child offsets mean the same in each of them.
    /// </summary>
    const float PageHeight = 1000;

    public static Node Build()
    {
        // The component is added before the contents because the buttons below bind straight to
        // its methods.
        var root = new Node(ModalNames.LeagueLayer) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var layer = root.AddComponent<LeagueLayer>();
        layer.darkBackground = Ui.Dim(root).Image;
        var panel = Ui.Panel(root, "panel", Place.At(0, 0, 760, 1230)).Node;
        layer.container = panel;

        // Header.
        layer.leagueBadge = Ui.Picture(panel, "league_badge", Place.At(-262, 500, 140, 154), LeagueBadges.Load(LeagueBadges.PathOf(0))).Image;
        // League names are plain strings and not localisation tags, so this is a Ui.Text that
        // starts empty, unlike the Ui.Tag captions around it.
        layer.leagueText = Ui.Text(panel, "league_text", Place.At(-10, 530, 330, 70), "",
            Theme.Texts.Title with { Size = 58, Align = TextAlign.Left, Outline = Theme.Colors.PanelDeep });
        layer.endsTag = Ui.Tag(panel, "ends_tag", Place.At(-80, 472, 190, 40), ProgressTags.LEAGUE_ENDS_IN,
            Theme.Texts.Small with { Size = 24, Color = Theme.Colors.Warm, Align = TextAlign.Left }).Node;
        layer.timer = Ui.Text(panel, "timer", Place.At(110, 472, 200, 40), "",
            Theme.Texts.Number with { Size = 28, Color = Theme.Colors.Ink, Align = TextAlign.Left });
        Ui.IconButton(panel, "rules_btn", Place.At(248, 520, 76, 76), Icon.Document, Theme.Buttons.Blue with { Round = true }, layer.OpenLeagueRules);
        layer.lastLeagueBtn = Ui.Button(panel, "last_league_btn", Place.At(-150, 412, 260, 58), ProgressTags.LEAGUE_LAST_SEASON,
            Theme.Buttons.Blue with { FontSize = 24 }, layer.OpenLastLeagueResult).Node;
        layer.closeBtn = Ui.IconButton(panel, "close_btn", Place.TopRight(-14, -14, 84, 84), Icon.Close, Theme.Buttons.Red with { Round = true },
            () => layer.CloseModal()).Node;

        // The pages.
        var pages = Ui.Group(panel, "pages", Place.At(0, -110, 760, PageHeight));
        // The clip sits on the outer group and not on the wrapper, so the window stays put when
        // the wrapper is shifted. Without it the neighbouring pages would be drawn beside the
        // current one.
        pages.AddComponent<ClipArea>();
        var wrapper = Ui.Group(pages, "page_wrapper", Place.At(0, 0, LeagueLayer.PageWidth, PageHeight));
        layer.pageWrapper = wrapper;
        var resultPage = Page(wrapper, 0);
        layer.lastLeague = PageLastLeague.Build(resultPage);
        // Added here and not in PageLastLeague.Build, because its handler belongs to the layer,
        // which that page does not know.
        layer.optionLastLeague = Ui.Button(resultPage, "option_last_league", Place.At(0, -430, 280, 90), ProgressTags.LEAGUE_BACK,
            Theme.Buttons.Green, layer.CloseLastLeagueResult).Node;
        BuildListPage(layer, Page(wrapper, 1));
        BuildRulesPage(Page(wrapper, 2));
        // Pages 3 to 5 hold just a heading; their prize rows live in one separate group laid over
        // them.
        for (int p = 3; p <= 5; p++)
            Ui.Tag(Page(wrapper, p), "heading", Place.At(0, 420, 640, 70), ProgressTags.LEAGUE_PRIZES, Theme.Texts.Heading with { Size = 44 });
        layer.prizePage = BuildPrizeRows(wrapper);

        // The arrows of the rule pages.
        var rules = Ui.Group(panel, "rule_mode_btns", Place.At(0, -548, 700, 100));
        // The group hangs on the panel and not on the wrapper, so the arrows and the back button
        // keep their place while the pages shift beneath them.
        layer.ruleModeBtns = rules;
        layer.prevBtn = Ui.PictureButton(rules, "prev_btn", Place.At(-270, 0, 96, 96), NavArrow(-1), onClick: layer.OpenPrev).Button;
        layer.nextBtn = Ui.PictureButton(rules, "next_btn", Place.At(270, 0, 96, 96), NavArrow(1), onClick: layer.OpenNext).Button;
        Ui.Button(rules, "close_rules_btn", Place.At(0, 0, 280, 86), ProgressTags.LEAGUE_BACK, Theme.Buttons.Green, layer.CloseLeagueRules);

        // Runs once the fields above are set; a part assigned after this call would still be null
        // while the pages are set up.
        layer.SetUpPages();
        Ui.Settle(root);
        return root;
    }

    /// <summary>
    /// Page n is centred at n * PageWidth, so shifting the wrapper by -n * PageWidth brings it into
    /// the window. The invariant culture keeps node names such as "page3" the same in every locale.
    /// </summary>
    static Node Page(Node wrapper, int index) =>
        Ui.Group(wrapper, "page" + index.ToString(CultureInfo.InvariantCulture), Place.At(LeagueLayer.PageWidth * index, 0, 740, PageHeight));

    static void BuildListPage(LeagueLayer layer, Node page)
    {
        // The board gathers the list, own row, legend and message, so they can be hidden together;
        // the spinner is a child of the page and can stay visible without them.
        var board = Ui.Group(page, "league_board", Place.Fill());
        layer.leagueBoard = board;
        var list = Ui.FixedList(board, "league_list", Place.At(0, 60, LeagueScrollItem.RowWidth + 10, 700), "Item");
        layer.leagueList = list.Node;
        // Creates the rows up front, named "Item", "Item (1)", "Item (2)" and so on; the first
        // name matches the one given to the list above.
        for (int i = 0; i < LeagueLayer.ListRows; i++)
            LeagueScrollItem.Build(list.Scroll.Content, i == 0 ? "Item" : "Item (" + i.ToString(CultureInfo.InvariantCulture) + ")", Vector2.Zero);
        layer.scrollView = list.List;
        var holder = Ui.Group(board, "my_card_holder", Place.At(0, 60, LeagueScrollItem.RowWidth, 700));
        // The holder covers the same area as the list. At -300 the 96 high card spans -348 to
        // -252, which pins it just above the holder's lower edge at -350.
        layer.myCard = LeagueScrollItem.Build(holder, "my_card", new Vector2(0, -300));
        holder.SetActive(false);
        Legend(board, -360);

        var message = Ui.Tag(board, "league_message", Place.At(0, 20, 620, 160), ProgressTags.LEAGUE_WIN_1,
            Theme.Texts.Body with { Size = 38, Color = Theme.Colors.Warm });
        layer.leagueMessage = message;
        // A child of the message, so it appears and disappears with it.
        Ui.Picture(message.Node, "badge", Place.At(0, 220, 200, 220), LeagueBadges.Load(LeagueBadges.PathOf(0)));
        layer.leagueSpinner = Ui.Busy(page, "league_spinner", Place.At(0, 60, 150, 150)).Node;
        layer.leagueSpinner.SetActive(false);
    }

    /// <summary>The three zones with their names, in a row.</summary>
    static void Legend(Node parent, float y)
    {
        var legend = Ui.Row(parent, "legend", Place.At(0, y, 700, 60), spacing: 18);
        // The numbers are the zone values used by the table rows: 1 up, 0 stay, -1 down. Three
        // entries of 210 with two gaps of 18 take 666 of the row's 700.
        foreach (var (zone, tag) in new[] { (1, ProgressTags.LEAGUE_ZONE_UP), (0, ProgressTags.LEAGUE_ZONE_STAY), (-1, ProgressTags.LEAGUE_ZONE_DOWN) })
        {
            var entry = Ui.Group(legend.Node, "zone_" + zone.ToString(CultureInfo.InvariantCulture), Place.Sized(210, 56));
            Ui.Picture(entry, "mark", Place.At(-80, 0, 26, 50), LeagueScrollItem.Zone(zone));
            Ui.Tag(entry, "name", Place.At(20, 0, 164, 44), tag, Theme.Texts.Small with { Size = 24, Align = TextAlign.Left });
        }
    }

    static void BuildRulesPage(Node page)
    {
        Ui.Tag(page, "heading", Place.At(0, 420, 640, 70), ProgressTags.LEAGUE_RULES, Theme.Texts.Heading with { Size = 44 });
        var rules = new (string Tag, Sprite Picture)[]
        {
            (ProgressTags.LEAGUE_RULE_1, Icons.Get(Icon.Star)),
            (ProgressTags.LEAGUE_RULE_2, PageLastLeague.Arrow(1)),
            (ProgressTags.LEAGUE_RULE_3, PageLastLeague.Arrow(-1)),
            (ProgressTags.LEAGUE_RULE_4, Icons.Get(Icon.Gem)),
        };
        for (int i = 0; i < rules.Length; i++)
        {
            // Rows are centred at 270, 105, -60 and -225. With a height of 145 and a step of 165
            // they leave gaps of 20, and the last ends at -297.5, just above the legend's top at
            // -306.
            var row = Ui.Panel(page, "rule" + (i + 1).ToString(CultureInfo.InvariantCulture), Place.At(0, 270 - i * 165, 680, 145),
                Theme.Panels.Glass, catchTaps: false).Node;
            Ui.Picture(row, "icon", Place.Left(20, 0, 96, 96), rules[i].Picture);
            Ui.Tag(row, "text", Place.Left(136, 0, 520, 130), rules[i].Tag,
                Theme.Texts.Body with { Size = 28, Align = TextAlign.Left });
        }
        Legend(page, -336);
    }

    /// <summary>The six prize rows ("row1" bronze to "row6" titan), two per prize page, each with "prize1" to "prize3".</summary>
    static Node BuildPrizeRows(Node wrapper)
    {
        // Centred on the wrapper, so a row's x of PageWidth * page lands on the centre of that
        // page.
        var prizes = Ui.Group(wrapper, "prize_page", Place.At(0, 0, LeagueLayer.PageWidth, PageHeight));
        for (int league = 1; league <= 6; league++)
        {
            // Integer division pairs the leagues: 1 and 2 go to page 3, 3 and 4 to page 4, 5 and 6
            // to page 5. Odd leagues take the upper place, even ones the lower.
            int page = 3 + (league - 1) / 2;
            float y = (league - 1) % 2 == 0 ? 200 : -230;
            var row = Ui.Panel(prizes, "row" + league.ToString(CultureInfo.InvariantCulture),
                Place.At(LeagueLayer.PageWidth * page, y, 680, 380), Theme.Panels.Glass, catchTaps: false).Node;
            Ui.Picture(row, "badge", Place.At(-230, 40, 170, 187), LeagueBadges.Load(LeagueBadges.PathOf(league)));
            Ui.Text(row, "name", Place.At(-230, -115, 220, 56), LeagueManager.LeagueText((League)league),
                Theme.Texts.Label with { Size = 36, Color = Theme.Colors.Gold });
            for (int k = 1; k <= 3; k++)
            {
                // The cells sit at 130, 20 and -90, leaving 14 between them.
                var cell = Ui.Box(row, "prize" + k.ToString(CultureInfo.InvariantCulture), Place.At(90, 130 - (k - 1) * 110, 380, 96),
                    Theme.Colors.Field, Theme.Radii.Row).Node;
                var medal = Ui.Picture(cell, "medal", Place.Left(12, 0, 74, 74), Medal(k)).Node;
                Ui.Text(medal, "rank", Place.At(0, -8, 40, 40), k.ToString(CultureInfo.InvariantCulture),
                    Theme.Texts.Number with { Size = 30, Color = Theme.Colors.Brown });
                Ui.Icon(cell, "gem", Place.At(30, 0, 56, 56), Icon.Gem);
                // Shows a dash until an amount is written. No handle is kept, so the label has to
                // be reached through the returned node's children; renaming nodes on that path can
                // break the code that fills them.
                Ui.Text(cell, "value", Place.Right(20, 0, 130, 64), "-", Theme.Texts.Number with { Size = 40, Color = Theme.Colors.GemText });
            }
        }
        return prizes;
    }

    /// <summary>A rank medal on its ribbon: gold, silver or bronze (the number is a label on it).</summary>
    static Sprite Medal(int rank) => PaintedSprites.Get("league/medal/" + rank.ToString(CultureInfo.InvariantCulture), 74, 74, c =>
    {
        var (light, dark) = rank switch
        {
            1 => (new SKColor(255, 222, 100), new SKColor(206, 128, 16)),
            2 => (new SKColor(236, 240, 248), new SKColor(136, 146, 168)),
            _ => (new SKColor(232, 156, 92), new SKColor(140, 74, 30)),
        };
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = new SKColor(220, 50, 70);
        using var ribbon = new SKPath();
        // The ribbon is drawn first and ends at y 30, while the disc starts at y 19, so the disc
        // covers its lower end.
        ribbon.MoveTo(22, 0); ribbon.LineTo(52, 0); ribbon.LineTo(44, 30); ribbon.LineTo(30, 30); ribbon.Close();
        c.DrawPath(ribbon, paint);
        paint.Color = SKColors.White;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 18), new SKPoint(0, 72), [light, dark], SKShaderTileMode.Clamp);
        c.DrawCircle(37, 45, 26, paint);
        // A shader takes precedence over the paint's colour, so it must be cleared or the
        // highlight would be drawn with the gradient again.
        paint.Shader = null;
        paint.Color = new SKColor(255, 255, 255, 70);
        c.DrawCircle(37, 45, 18, paint);
    });

    /// <summary>A round arrow button face pointing left (-1) or right (1).</summary>
    static Sprite NavArrow(int direction) => PaintedSprites.Get("league/nav/" + direction.ToString(CultureInfo.InvariantCulture), 96, 96, c =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70) };
        c.DrawCircle(48, 52, 44, paint);
        paint.Color = new SKColor(255, 150, 40);
        c.DrawCircle(48, 48, 44, paint);
        paint.Color = new SKColor(255, 255, 255, 60);
        c.DrawOval(new SKRect(18, 10, 78, 44), paint);
        paint.Color = new SKColor(60, 26, 0);
        using var arrow = new SKPath();
        // Mirrors the triangle about x 48: for 1 the tip is at 66 and the back edge at 38, for -1
        // they are at 30 and 58.
        float s = direction;
        arrow.MoveTo(48 + 18 * s, 48);
        arrow.LineTo(48 - 10 * s, 26);
        arrow.LineTo(48 - 10 * s, 70);
        arrow.Close();
        c.DrawPath(arrow, paint);
    });
}
