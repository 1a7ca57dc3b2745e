using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Social;

namespace Zelvak.Desktop.Gallery;

/// <summary>
/// A wall of player pictures through the picture widget's real path: each id is looked up in the
/// picture cache and otherwise downloaded from the social graph address (by default the embedded
/// local server's picture endpoint, which paints a portrait per id). Shown with
/// <c>--scene AvatarGallery</c>; <c>--avatar-ids a,b,c</c> shows other ids.
/// </summary>
public static class AvatarGallery
{
    public const string Name = "AvatarGallery";

    static readonly string[] DefaultIds =
    [
        "guest_1041", "guest_2210", "guest_3187", "guest_4096", "fb_100200", "fb_100201", "fb_100202", "fb_100203",
        "noor_77", "sam_12", "li_wei", "ana_pt", "omar-5", "jan_nl", "maria_es", "zara_ur",
    ];

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        canvas.AddComponent<Backdrop>();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        Ui.Text(ui, "title", Place.Top(0, 20, 700, 80), "Player pictures", Theme.Texts.Title);
        var ids = Settings.Get("avatar-ids") is { Length: > 0 } given
            ? given.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : DefaultIds;
        var grid = Ui.Group(ui, "grid", Place.Fill(new Insets(40, 40, 40, 130)));
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new System.Numerics.Vector2(170, 220);
        layout.Spacing = new System.Numerics.Vector2(10, 16);
        layout.Columns = 4;
        layout.CenterRows = true;
        foreach (var id in ids)
        {
            var cell = new Node("cell_" + id, grid) { Size = layout.CellSize };
            var picture = Ui.Group(cell, "avatar", Place.Top(0, 10, 150, 150));
            FbAvatar.AddTo(picture).SetAvatarId(id);
            Ui.Text(cell, "id", Place.Bottom(0, 6, 170, 40), id, Theme.Texts.Small with { Size = 22 });
        }
        Ui.Settle(canvas);
    }
}
