using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Kit;
using Zelvak.Rules;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Lobby;

/// <summary>
/// The row of rule-variation tabs of a game-start dialog: one tab per room type the variant offers,
/// named "tab" + the room type's number. A tap raises "variation-selected" with that number; the
/// chosen tab shows <see cref="variationTabColor"/>, the others white.
/// </summary>
public sealed class VariationSet : Component
{
    /// <summary>The tabs' parent.</summary>
    public Node? tabs;
    public Color variationTabColor = Theme.Colors.Gold;

    public const string TabPrefix = "tab";

    /// <summary>The room types of the one-die variant's tabs, in order.</summary>
    public static readonly RoomType[] LudoRooms = [RoomType.Classic, RoomType.Quick, RoomType.Master, RoomType.Arrow];
    /// <summary>The room types of the two-dice variant's tabs, in order.</summary>
    public static readonly RoomType[] ZelvakRooms = [RoomType.Classic, RoomType.Quick, RoomType.ZelvakLong];

    public void OnVariationSelected(int index) => EventManager.TriggerEvent(EventNames.VariationSelected, index);

    public void SetVariationSelected(int index)
    {
        if (tabs == null)
            return;
        var selected = TabPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var tab in tabs.Children)
        {
            if (tab.GetComponent<Image>() is { } face)
                face.Color = tab.Name == selected ? variationTabColor : Color.White;
        }
    }

    /// <summary>The tag naming a room type on its tab.</summary>
    public static string TabTag(RoomType room) => room switch
    {
        RoomType.Classic => HomeTags.CLASSIC,
        RoomType.Quick => HomeTags.QUICK,
        RoomType.Master => HomeTags.MASTER,
        RoomType.Arrow => HomeTags.ARROW,
        RoomType.ZelvakLong => HomeTags.LONG_GAME,
        _ => "",
    };

    /// <summary>Builds a tab row of the given room types under <paramref name="parent"/> (a template of one variant).</summary>
    public static VariationSet Build(Node parent, string name, IReadOnlyList<RoomType> rooms, float width = 560, float height = 72)
    {
        var row = Ui.Row(parent, name, Place.Fill(), spacing: Theme.Spacing.Small);
        var set = row.Node.AddComponent<VariationSet>();
        set.tabs = row.Node;
        float tabWidth = (width - Theme.Spacing.Small * (rooms.Count - 1)) / rooms.Count;
        foreach (var room in rooms)
        {
            int value = (int)room;
            Ui.PictureButton(row.Node, TabPrefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Place.Sized(tabWidth, height), Ui.GlossyPill(tabWidth, height), TabTag(room),
                Theme.Texts.Label with { Size = 26, Color = Theme.Colors.InkDark, Padding = Insets.Symmetric(10, 4) },
                onClick: () => set.OnVariationSelected(value));
        }
        return set;
    }
}
