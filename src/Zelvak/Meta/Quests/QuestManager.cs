using System.Globalization;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.User;
using Zelvak.Lobby;
using Zelvak.Meta.Progress;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Meta.Quests;

/// <summary>One quest as a row shows it; <see cref="id"/> "lvl" is the level quest.</summary>
public sealed class QuestScrollData : BaseScrollData
{
    public string id = "";
    /// <summary>This record is the one a row has drawn.</summary>
    public bool used;
    public string name = "";
    public string description = "";
    public int req;
    public int progress;
    /// <summary>The chest id of the reward (it picks the chest model).</summary>
    public int chestReward;
    public bool collected;
}

/// <summary>
/// The player's three quests: the level quest, worked out here from the XP (reach the next level),
/// and the two regular quests the server assigns with the user answer and whose progress the match
/// end updates. Holds the quest table "Config/quests", the quest state and its countdown, what the
/// quest list showed last, and hands a claim's rewards to the open chest (<see cref="QuestReward"/>).
/// Quest index: -1 the level quest, 1 quest 1, any other quest 2. Main thread only.
/// </summary>
public sealed class QuestManager : Singleton<QuestManager>, IAccountQuests, IHomeQuests
{
    public const string TableResource = "Config/quests";
    public const string LevelQuestId = "lvl";
    public const int LevelQuestIndex = -1;

    public QuestData? questData;
    public Dictionary<string, Quest> allQuests = new(StringComparer.Ordinal);
    public Dictionary<int, QuestScrollData> lastQuestScrollData = [];
    /// <summary>The open chest box: takes the rewards of a claim.</summary>
    public Action<List<ChestRewardData>>? QuestReward;

    // Quest ids already reported missing from the table (one log line each).
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    // Quest ids whose claim has been sent and not yet answered.
    readonly HashSet<string> claimsInFlight = new(StringComparer.Ordinal);

    protected override void SetUp()
    {
        base.SetUp();
        if (!IsKeptInstance)
            return;
        LoadTable();
        AccountServices.Quests = this;
        HomeServices.Quests = this;
        SceneManager.ActiveSceneChanged += OnSceneChanged;
    }

    protected override void TearDown()
    {
        if (IsKeptInstance)
            SceneManager.ActiveSceneChanged -= OnSceneChanged;
        base.TearDown();
    }

    void OnSceneChanged(string from, string to) => claimsInFlight.Clear();

    /// <summary>
    /// Marks the claim of a quest as sent: true the first time, false while an earlier claim of the same
    /// quest waits for its answer (its chest shows the answer when it comes; nothing is sent again).
    /// </summary>
    public bool BeginClaim(string questId) => claimsInFlight.Add(questId ?? "");

    public bool IsClaimInFlight(string questId) => claimsInFlight.Contains(questId ?? "");

    /// <summary>Creates the manager (when needed) so that the account hands it the quest answers.</summary>
    public static void Register() => _ = Instance;

    void LoadTable()
    {
        allQuests = new Dictionary<string, Quest>(StringComparer.Ordinal);
        lastQuestScrollData = [];
        JsonCodec.Install();
        var text = Resources.LoadText(TableResource);
        if (text == null)
        {
            Log.Error("configuration " + TableResource + " is missing; no quest can be shown");
            return;
        }
        if (!JsonCodec.TryDecode<QuestConfig>(System.Text.Encoding.UTF8.GetBytes(text), out var table, out var error) || table == null)
        {
            Log.Error("configuration " + TableResource + " does not decode: " + error);
            return;
        }
        foreach (var quest in table.quests ?? [])
            if (!string.IsNullOrEmpty(quest.id))
                allQuests[quest.id] = quest;
    }

    // ---- the account's answers ----------------------------------------------------------------

    public void SetQuestData(QuestData? data) => questData = data;

    public void UpdateQuestData(int questNumber, int progress)
    {
        if (Item(questNumber) is { } item)
            item.progress = progress;
    }

    public void OnQuestReward(QuestReward reward)
    {
        claimsInFlight.Remove(reward.questId ?? "");
        bool matched = false;
        if (questData?.quest1 is { id.Length: > 0 } one && one.id == reward.questId)
        {
            one.collected = true;
            matched = true;
        }
        else if (questData?.quest2 is { id.Length: > 0 } two && two.id == reward.questId)
        {
            two.collected = true;
            matched = true;
        }
        if (matched || reward.questId == LevelQuestId)
            QuestReward?.Invoke(reward.chestRewards ?? []);
        EventManager.TriggerEvent(EventNames.QuestReward);
    }

    public void Reload()
    {
        questData = null;
        QuestReward = null;
        claimsInFlight.Clear();
    }

    // ---- the rows -------------------------------------------------------------------------------

    QuestItem? Item(int index) => index == 1 ? questData?.quest1 : questData?.quest2;

    public QuestScrollData? GetQuestData(int index) => index == LevelQuestIndex ? GetLevelQuestData() : GetRegularQuestData(index);

    /// <summary>The level quest: reach the level after the one of the last claimed level reward; none without an account.</summary>
    public QuestScrollData? GetLevelQuestData()
    {
        var user = UserManager.Instance?.GetUser();
        var config = ConfigManager.Instance;
        if (user == null || config == null)
            return null;
        int start = user.xpReward;
        int lvl = config.GetLevelForXp(start);
        int top = config.GetMaxXpForLevel(lvl);
        string sign = config.GetSignForLevel(lvl + 1);
        int req = top - start;
        var locale = LocaleManager.Instance;
        string description = locale == null
            ? ProgressTags.XP_QUEST
            : locale.GetLocaleReplace(
                locale.GetLocaleReplace(locale.GetLocaleString(ProgressTags.XP_QUEST, "XP_COUNT", Num(req)), "LVL", Num(lvl + 1)),
                "RANK", sign);
        int chest = (lvl - 1) % 3;
        if (chest <= 0)
            chest += 3;
        return new QuestScrollData
        {
            id = LevelQuestId,
            name = "BECOME " + sign,
            req = req,
            description = description,
            progress = user.xp >= top ? req : user.xp - start,
            chestReward = chest,
            collected = false,
        };
    }

    /// <summary>
    /// A regular quest as its row shows it. A claimed quest, and one whose id the quest table does
    /// not hold (or no quest at all), is a record with only <c>collected</c> set: the row shows its
    /// wait view and nothing can be collected from it.
    /// </summary>
    public QuestScrollData GetRegularQuestData(int index)
    {
        var item = Item(index);
        if (item == null || item.collected || !allQuests.TryGetValue(item.id ?? "", out var quest))
        {
            if (item is { collected: false })
                ReportMissing(item.id ?? "");
            return new QuestScrollData { collected = true };
        }
        bool arabic = LocaleManager.Instance?.GetCurrLang() == Lang.Arabic;
        return new QuestScrollData
        {
            id = quest.id ?? "",
            name = quest.name ?? "",
            description = (arabic ? quest.arDescription : quest.enDescription) ?? "",
            req = quest.reqCpunt,
            progress = item.progress,
            chestReward = quest.chestRewardId,
        };
    }

    void ReportMissing(string id)
    {
        if (reportedMissing.Add(id))
            Log.Warn("quests: quest '" + id + "' is not in " + TableResource + "; it is shown waiting and cannot be collected");
    }

    public Quest GetQuestConfig(string id) => allQuests.GetValueOrDefault(id);

    public QuestScrollData? GetLastQuestData(int index) => lastQuestScrollData.GetValueOrDefault(index);

    public void SetLastQuestData(int index, QuestScrollData data) => lastQuestScrollData[index] = data;

    /// <summary>Quests complete and not yet claimed (the bottom bar's badge).</summary>
    public int GetCollectableCount()
    {
        int count = 0;
        foreach (int index in new[] { LevelQuestIndex, 0, 1 })
            if (GetQuestData(index) is { collected: false } data && data.progress >= data.req)
                count++;
        return count;
    }

    public float GetTimeLeft() => questData?.timeLeft ?? 0;

    /// <summary>The quest countdown, after the frame's regular updates.</summary>
    public override void LateUpdate()
    {
        if (questData is not { timeLeft: > 0 } data)
            return;
        data.timeLeft -= Time.DeltaTime;
        if (data.timeLeft <= 0)
            data.timeLeft = 0;
    }

    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
