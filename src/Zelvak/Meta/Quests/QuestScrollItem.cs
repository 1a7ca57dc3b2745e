/*
 * Draws one quest row and grows its progress bar. UpdateQuest switches between the active and the
 * wait view, sets the texts and the chest, and either sets the bar at once or leaves the growth to
 * Update, which adds a step per frame and at the end shows the chest or the collect button.
 * localData carries the state between calls: it decides whether the next change is animated and
 * tells CollectReward which chest to open. Build creates the nodes and fills the fields that the
 * other methods work on.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Meta.Chests;
using Zelvak.Meta.Progress;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Meta.Quests;

/// <summary>Whether a quest row's bar is still growing.</summary>
public enum QuestItemState
{
    None = 0,
    Filling = 1,
}

/// <summary>
/// One quest row: the quest's name and description, a bar with its progress count, the chest it
/// rewards, and the collect button once it is complete; a claimed quest shows its wait view. The
/// bar grows 10 units a frame from what the row showed last to the new progress.
/// </summary>
public sealed class QuestScrollItem : Component
{
    public const float RowWidth = 660, RowHeight = 214, BarWidth = 360, BarHeight = 34;
    /// <summary>How far the bar grows each frame.</summary>
    public const float FillStep = 10;

    /// <summary>
    /// The data last drawn in the active view. Its used flag lets the next change of progress be
    /// animated; UpdateQuest sets the flag on the caller's own object, not on a copy.
    /// </summary>
    public QuestScrollData localData = new();
    public QuestItemState questItemState;
    public float targetWidth;
    public TextHandle? questName;
    public TextHandle? description;
    public TextHandle? progressCount;
    public Node? filler;
    public Node? fillerBase;
    public Node? collectBtn;
    public Node? reward;
    public Node? questCompleteAnim;
    public Node? activeMode;
    public Node? waitMode;
    /// <summary>The chest models a row can show, by model index.</summary>
    public List<Func<Node, Node>> chestModels = [];
    public Node? chestContainer;

    string progressTag = "";

    public override void Awake() => questCompleteAnim?.SetActive(false);

    public void UpdateQuest(QuestScrollData? data, string progressTag)
    {
        if (data == null)
            return;
        this.progressTag = progressTag;
        activeMode?.SetActive(!data.collected);
        waitMode?.SetActive(data.collected);
        // A claimed quest changes only the view: localData, the texts and the bar keep what was
        // drawn before.
        if (data.collected)
            return;
        // New data during a growth ends that growth first. With used cleared the nested call
        // cannot animate, so it puts the bar at the old target and sets used again, and the new
        // growth can start from there.
        if (questItemState == QuestItemState.Filling)
        {
            localData.used = false;
            questItemState = QuestItemState.None;
            UpdateQuest(localData, progressTag);
        }
        SetQuestChest(data.chestReward);
        bool animate = localData.used && data.progress != localData.progress;
        questName?.Set(data.name);
        description?.Set(data.description);
        // The share is capped at 1, and a quest that requires nothing counts as full. Progress 30
        // of 120 gives 0.25, so a track 360 wide gets a target width of 90.
        float share = data.req > 0 ? Math.Min((float)data.progress / data.req, 1f) : 1f;
        targetWidth = Math.Max(share, 0) * (fillerBase?.Size.X ?? BarWidth);
        progressCount?.Set(data.progress.ToString(CultureInfo.InvariantCulture) + "/" + data.req.ToString(CultureInfo.InvariantCulture) + " " + progressTag);
        // While the bar grows, the chest and the button stay as they were; Update switches them
        // when the target is reached, so the button does not appear before the bar is full.
        if (animate)
        {
            localData = data;
            questItemState = QuestItemState.Filling;
            return;
        }
        ToggleCollect(data.progress < data.req);
        SetFillWidth(targetWidth);
        localData = data;
        data.used = true;
    }

    /// <summary>The bar's width now.</summary>
    public float FillWidth => filler?.Size.X ?? 0;

    void SetFillWidth(float width)
    {
        if (filler == null)
            return;
        filler.Size = new Vector2(width, filler.Size.Y);
        filler.SetActive(width > 0.5f);
    }

    public override void Update()
    {
        if (questItemState != QuestItemState.Filling)
            return;
        float grown = FillWidth + FillStep;
        // The last step is cut to the target: from 84 with a target of 90 the step would reach 94,
        // so the width becomes 90. A target below the current width is reached in one frame by the
        // same test.
        if (targetWidth < grown)
        {
            SetFillWidth(targetWidth);
            questItemState = QuestItemState.None;
            ToggleCollect(localData.progress < localData.req);
            return;
        }
        SetFillWidth(grown);
    }

    /// <summary>
    /// The chest gives way to the button and the turning rays, or the other way round. Callers pass
    /// whether progress is still below the requirement.
    /// </summary>
    public void ToggleCollect(bool showReward)
    {
        reward?.SetActive(showReward);
        collectBtn?.SetActive(!showReward);
        questCompleteAnim?.SetActive(!showReward);
    }

    /// <summary>Puts the chest of a chest id in the row, once: the first model placed stays.</summary>
    public void SetQuestChest(int chestId)
    {
        if (chestContainer == null || chestContainer.ChildCount > 0)
            return;
        int model = ChestModels.ModelOf(chestId);
        // A model number outside the list places nothing, so the holder stays empty and a later
        // call can still fill it.
        if (model >= 0 && model < chestModels.Count)
            chestModels[model](chestContainer);
    }

    public void CollectReward() => ModalManager.Instance?.OpenChestBox(localData.chestReward, localData.id);

    // ---- template ------------------------------------------------------------------------------

    public static QuestScrollItem Build(Node parent, string name, float y)
    {
        var root = Ui.Panel(parent, name, Place.At(0, y, RowWidth, RowHeight), Theme.Panels.Glass, catchTaps: false).Node;
        var row = root.AddComponent<QuestScrollItem>();
        for (int model = 0; model < ChestArt.ModelCount; model++)
        {
            // A copy for each pass: lambdas that captured the loop variable would share it and ask
            // for model ModelCount when called later.
            int m = model;
            row.chestModels.Add(holder => ChestModels.Preview(holder, "chest", m, 150));
        }

        var active = Ui.Group(root, "active_mode", Place.Fill());
        row.activeMode = active;
        row.questName = Ui.Text(active, "quest_name", Place.At(-100, 66, 420, 54), "",
            Theme.Texts.Label with { Size = 34, Color = Theme.Colors.Gold, Align = TextAlign.Left });
        row.description = Ui.Text(active, "description", Place.At(-100, 10, 420, 64), "",
            Theme.Texts.Small with { Size = 24, Color = Theme.Colors.Ink, Align = TextAlign.Left, Wrap = true });
        var track = Ui.Box(active, "filler_base", Place.At(-130, -62, BarWidth, BarHeight), Theme.Colors.Track, BarHeight / 2).Node;
        row.fillerBase = track;
        var fill = Ui.Box(track, "filler", Place.At(-BarWidth / 2, 0, 0, BarHeight), Theme.Colors.Green, BarHeight / 2).Node;
        // With the pivot on its left edge, at the track's left end (-180), the bar extends only to
        // the right as its width grows.
        fill.Pivot = new Vector2(0, 0.5f);
        row.filler = fill;
        row.progressCount = Ui.Text(track, "progress_count", Place.At(0, 0, BarWidth - 20, BarHeight), "",
            Theme.Texts.Number with { Size = 24, Color = Color.White, Outline = Theme.Colors.PanelDeep, OutlineWidth = 4 });

        row.reward = Ui.Group(active, "reward", Place.At(230, 0, 170, 170));
        row.chestContainer = Ui.Group(row.reward, "chest_container", Place.At(0, 0, 150, 150));
        row.questCompleteAnim = Ui.Picture(active, "quest_complete_anim", Place.At(230, 10, 220, 220), ChestArt.Rays()).Node;
        row.questCompleteAnim.AddComponent<Foundation.Widgets.Spinner>().speed = 30;
        row.collectBtn = Ui.Button(active, "collect_btn", Place.At(230, 0, 190, 86), "COLLECT", Theme.Buttons.Primary, row.CollectReward).Node;

        var wait = Ui.Group(root, "wait_mode", Place.Fill());
        row.waitMode = wait;
        Ui.Icon(wait, "done", Place.At(-230, 0, 96, 96), Icon.Check, Theme.Colors.Online);
        Ui.Tag(wait, "message", Place.At(60, 0, 480, 150), ProgressTags.QUEST_DONE,
            Theme.Texts.Body with { Size = 30, Color = Theme.Colors.Warm, Align = TextAlign.Left });
        wait.SetActive(false);
        row.ToggleCollect(true);
        row.questCompleteAnim.SetActive(false);
        return row;
    }
}
