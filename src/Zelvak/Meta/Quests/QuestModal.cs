/*
 * Fills the three quest rows and the refresh timer of the quest dialog. BuildTemplate makes the
 * nodes and adds the rows from top to bottom; Initialize has to run after it, as it draws only the
 * rows already in scrollItems. For each row it draws the stored last data and then the fresh data,
 * which is what lets the row's bar grow, and it stores the fresh data for the next drawing. Update
 * rewrites the timer text each frame.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Meta.Progress;

namespace Zelvak.Meta.Quests;

/// <summary>
/// The quest list: three rows (row 0 the level quest, row 1 quest 2, row 2 quest 1) whose bars grow
/// from what the player saw last time, and the time to the next quests. Drawn again when a claim is
/// answered ("quest-reward") while it is open.
/// </summary>
public sealed class QuestModal : ProgressModal
{
    public const string LevelProgressTag = "XP";

    public List<QuestScrollItem> scrollItems = [];
    public TextHandle? timer;

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners => [(EventNames.QuestReward, OnQuestReward)];

    void OnQuestReward(EventData? data) => Initialize();

    public void Initialize()
    {
        var quests = QuestManager.Instance;
        if (quests == null)
            return;
        for (int r = 0; r < scrollItems.Count && r < 3; r++)
        {
            // The quest index runs one behind the row: rows 0, 1 and 2 read indexes -1, 0 and 1.
            int index = r - 1;
            string tag = r == 0 ? LevelProgressTag : "";
            var row = scrollItems[r];
            // The old data goes first to give the bar its starting width; with the fresh data
            // alone a new row would jump straight to its final width.
            if (quests.GetLastQuestData(index) is { } last)
                row.UpdateQuest(last, tag);
            var fresh = quests.GetQuestData(index);
            row.UpdateQuest(fresh, tag);
            // Becomes the starting point of the next Initialize; a missing quest leaves the stored
            // data as it was.
            if (fresh != null)
                quests.SetLastQuestData(index, fresh);
        }
        timer?.Set(Text(LocaleTags.QUEST_REFRESH));
    }

    static string Text(string tag) => LocaleManager.Instance?.GetLocaleString(tag) ?? tag;

    public override void Update()
    {
        if (timer == null)
            return;
        float left = QuestManager.Instance?.GetTimeLeft() ?? 0;
        if (left > 0)
        {
            // Halves round to the even second, so 2.5 gives 2, and 0.4 still takes this branch
            // with a time of 0. The clamp keeps the cast to int in range.
            int whole = (int)Math.Clamp(Math.Round(left, MidpointRounding.ToEven), 0, int.MaxValue);
            timer.Set(Text(LocaleTags.QUEST_UPDATE).Replace(LocaleTags.PlaceholderTime, VXTime.FormatTime(whole, 2), StringComparison.Ordinal));
        }
        else
        {
            timer.Set(Text(LocaleTags.QUEST_REFRESH));
        }
    }

    // ---- template ------------------------------------------------------------------------------

    public static Node BuildTemplate()
    {
        var root = new Node(ModalNames.QuestModal) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var modal = root.AddComponent<QuestModal>();
        var dim = Ui.Dim(root);
        modal.darkBackground = dim.Image;
        dim.Catcher.Clicked += () => modal.CloseModal(false);
        var panel = Ui.Panel(root, "panel", Place.At(0, 0, 720, 960)).Node;
        modal.container = panel;
        Ui.Tag(panel, "heading", Place.Top(0, 24, 520, 80), ProgressTags.QUESTS, Theme.Texts.Heading);
        Ui.IconButton(panel, "close_btn", Place.TopRight(-14, -14, 84, 84), Icon.Close, Theme.Buttons.Red with { Round = true },
            () => modal.CloseModal());
        // Rows lie 236 apart (y = 240, 4, -232), which leaves 22 between rows of height 214.
        for (int r = 0; r < 3; r++)
            modal.scrollItems.Add(QuestScrollItem.Build(panel, "quest" + r.ToString(System.Globalization.CultureInfo.InvariantCulture), 240 - r * 236));
        modal.timer = Ui.Text(panel, "timer", Place.Bottom(0, 30, 640, 50), "", Theme.Texts.Label with { Size = 30, Color = Theme.Colors.Warm });
        Ui.Settle(root);
        return root;
    }
}
