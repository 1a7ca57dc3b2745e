using System.Reflection;

namespace Zelvak.Tests.Structure;

/// <summary>
/// The arrows the code may have, read from the compiled assemblies. Between assemblies: the
/// program → the client → the engine and the core; the local server → the core. Between
/// namespaces: widgets (and the builder kit) never reach account or network code; only the desktop stand-ins themselves
/// and the program name the desktop stand-ins (the program installs them); the foundation, the
/// session and the platform layer know the match, lobby, meta-game and social subsystems only by
/// the enumerations those define. A new arrow against these fails here with where it comes from.
/// </summary>
public class ArchitectureTests
{
    internal static readonly Assembly[] Ours =
    [
        typeof(Zelvak.Engine.Node).Assembly,
        typeof(Zelvak.Net.Records.Message).Assembly,
        typeof(Zelvak.ClientScenes).Assembly,
        typeof(Zelvak.Desktop.Program).Assembly,
        typeof(Zelvak.LocalServer.LocalGameServer).Assembly,
    ];

    static readonly Lazy<DependencyGraph> Built = new(() => new DependencyGraph(Ours));

    static DependencyGraph Graph => Built.Value;

    /// <summary>Each assembly of ours and the assemblies of ours it may reference.</summary>
    static readonly Dictionary<string, string[]> AllowedAssemblyArrows = new(StringComparer.Ordinal)
    {
        ["Zelvak.Engine"] = [],
        ["Zelvak.Core"] = [],
        ["Zelvak"] = ["Zelvak.Engine", "Zelvak.Core"],
        ["Zelvak.LocalServer"] = ["Zelvak.Core"],
        ["Zelvak.Desktop"] = ["Zelvak", "Zelvak.Engine", "Zelvak.Core", "Zelvak.LocalServer"],
    };

    static bool Under(string ns, string root) => ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);

    /// <summary>The engine's widgets, the client's small widgets and the builder kit that makes screens of them.</summary>
    static bool IsWidgets(string ns) => Under(ns, "Zelvak.Engine.UI") || Under(ns, "Zelvak.Foundation.Kit") || ns.EndsWith(".Widgets", StringComparison.Ordinal) || ns.Contains(".Widgets.", StringComparison.Ordinal);

    static bool IsAccountOrNetwork(string ns) => Under(ns, "Zelvak.Foundation.User") || Under(ns, "Zelvak.Net") || Under(ns, "Zelvak.LocalServer");

    static bool IsProgram(string ns) => Under(ns, "Zelvak.Desktop");

    static bool IsBase(string ns) => Under(ns, "Zelvak.Foundation") || ns == "Zelvak.Net" || Under(ns, "Zelvak.Platform");

    static bool IsLaterSubsystem(string ns) =>
        Under(ns, "Zelvak.Match") || Under(ns, "Zelvak.Lobby") || Under(ns, "Zelvak.Meta") || Under(ns, "Zelvak.Social");

    internal static IEnumerable<string> WidgetsReachingAccountOrNetwork(DependencyGraph graph) =>
        graph.Arrows.Where(a => IsWidgets(a.Key.From) && IsAccountOrNetwork(a.Key.To)).Select(a => a.Value);

    internal static IEnumerable<string> DesktopStandInsNamedOutsideTheProgram(DependencyGraph graph) =>
        graph.Arrows.Where(a => Under(a.Key.To, "Zelvak.Platform.Desktop") && !Under(a.Key.From, "Zelvak.Platform.Desktop") && !IsProgram(a.Key.From))
            .Select(a => a.Value);

    internal static IEnumerable<string> BaseReachingLaterSubsystems(DependencyGraph graph) =>
        graph.TypeArrows.Where(a => IsBase(a.Key.From) && IsLaterSubsystem(a.Key.ToNamespace) && !a.Key.To.IsEnum).Select(a => a.Value);

    internal static IEnumerable<string> ClientReachingTheProgram(DependencyGraph graph) =>
        graph.Arrows.Where(a => !IsProgram(a.Key.From) && IsProgram(a.Key.To)).Select(a => a.Value);

    static void None(IEnumerable<string> arrows)
    {
        var list = arrows.Order(StringComparer.Ordinal).ToList();
        Assert.True(list.Count == 0, "arrows against the rule:\n" + string.Join("\n", list));
    }

    [Fact]
    public void EachAssemblyReferencesOnlyTheAssembliesBelowIt()
    {
        Assert.Equal(AllowedAssemblyArrows.Keys.Order(StringComparer.Ordinal), Graph.AssemblyArrows.Keys.Order(StringComparer.Ordinal));
        foreach (var (assembly, references) in Graph.AssemblyArrows)
            Assert.True(references.IsSubsetOf(AllowedAssemblyArrows[assembly]),
                assembly + " references " + string.Join(", ", references.Except(AllowedAssemblyArrows[assembly])));
    }

    [Fact]
    public void WidgetsNeverReachAccountOrNetworkCode() => None(WidgetsReachingAccountOrNetwork(Graph));

    [Fact]
    public void OnlyTheProgramNamesTheDesktopStandInsTheInterfacesDoNotCreateThem() =>
        None(DesktopStandInsNamedOutsideTheProgram(Graph));

    [Fact]
    public void TheFoundationSessionAndPlatformKnowTheLaterSubsystemsOnlyByTheirEnumerations() =>
        None(BaseReachingLaterSubsystems(Graph));

    [Fact]
    public void NothingButTheProgramNamesTheProgram() => None(ClientReachingTheProgram(Graph));

    [Fact]
    public void TheGraphSeesArrowsWrittenOnlyInsideMethodBodiesLambdasAndAttributes()
    {
        // The fixtures stand in for client namespaces: Zelvak.Tests.Structure.Fixtures.X reads as Zelvak.X.
        const string root = "Zelvak.Tests.Structure.Fixtures";
        var graph = new DependencyGraph([.. Ours, typeof(ArchitectureTests).Assembly],
            typeof(ArchitectureTests).Assembly.GetTypes().Where(t => t.Namespace != null && Under(t.Namespace, root)),
            ns => Under(ns, root) ? "Zelvak" + ns[root.Length..] : ns);

        var widgets = WidgetsReachingAccountOrNetwork(graph).ToList();
        Assert.Contains(widgets, w => w.Contains("BadgeThatAsksTheAccount", StringComparison.Ordinal) && w.Contains("UserManager", StringComparison.Ordinal));
        Assert.Contains(widgets, w => w.Contains("LabelMarkedWithARecord", StringComparison.Ordinal) && w.Contains("Message", StringComparison.Ordinal));
        Assert.Contains(DesktopStandInsNamedOutsideTheProgram(graph), w => w.Contains("SandboxStore", StringComparison.Ordinal));
        Assert.Contains(BaseReachingLaterSubsystems(graph), w => w.Contains("Zelvak.Tests.Structure.Fixtures.Lobby.LobbyScreen", StringComparison.Ordinal));
        Assert.DoesNotContain(BaseReachingLaterSubsystems(graph), w => w.Contains("Tab", StringComparison.Ordinal));
    }
}
