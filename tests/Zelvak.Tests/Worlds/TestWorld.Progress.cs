using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Meta.Chests;
using Zelvak.Meta.Leagues;
using Zelvak.Meta.Progress;
using Zelvak.Meta.Quests;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    public LeagueManager Leagues => LeagueManager.Instance!;

    public QuestManager Quests => QuestManager.Instance!;

    /// <summary>
    /// The league, quest and chest screens and their managers (which take the account's league and quest
    /// answers from then on); their requests go into <see cref="Sent"/> (made with
    /// <see cref="WithRequestsCaptured"/>) and the game server counts as joined.
    /// </summary>
    public TestWorld WithProgress() =>
        WithScenes(ProgressScenes.RegisterScenes).Part(() =>
        {
            if (sent != null)
                ProgressServices.Send = sent.Add;
            ModalManager.RouterConnected = () => true;
            LeagueManager.Register();
            QuestManager.Register();
        }, () =>
        {
            ProgressServices.Reset();
            ChestStoreServices.Reset();
        });

    /// <summary>
    /// The account world with the progress screens over <see cref="DialogScene"/>, signed in as "u-77"
    /// (changed by <paramref name="user"/>).
    /// </summary>
    public static TestWorld Progress(Action<UserPayload>? user = null)
    {
        var world = Account().WithDialogScenes().WithProgress().Load(DialogScene);
        world.SignIn(user);
        return world;
    }

    /// <summary>
    /// The resources folder is a fresh one holding only the locale table and the files given (path under
    /// the resources folder, text), for a level or quest table of the test's own.
    /// </summary>
    public TestWorld WithResources(params (string Path, string Text)[] files)
    {
        var folder = new TempFolder();
        OnDispose(folder.Dispose);
        folder.File("Config/locale.json", File.ReadAllText(Path.Join(Resources.DefaultRoot, "Config", "locale.json")));
        foreach (var (path, text) in files)
            folder.File(path, text);
        return Part(() => Resources.Root = folder.Path, () => Resources.Root = Resources.DefaultRoot);
    }

    /// <summary>The requests of a payload code captured so far.</summary>
    public List<Message> SentWith(string payloadCode) => Sent.Where(m => m.PayloadURI == payloadCode).ToList();
}
