/*
 * Checks the contract of the Singleton base class: an instance made on first use, kept across
 * scene loads, with later copies destroyed and none made after destruction or quitting.
 * SampleManager counts its SetUp and TearDown calls, which lets the tests read how often they ran.
 * TearDownProbe runs a callback from OnDestroy, so a test can ask for the instance while the
 * engine is being reset. Scenes, nodes and the instance are reached through static members, so the
 * tests build a TestWorld first and dispose it afterwards.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Foundation;

public sealed class SampleManager : Singleton<SampleManager>
{
    public int SetUps;
    public int TearDowns;

    protected override void SetUp()
    {
        base.SetUp();
        // Counts for the kept instance alone, so a duplicate must still read 0 when it is examined
        // after its removal.
        if (IsKeptInstance)
            SetUps++;
    }

    protected override void TearDown()
    {
        base.TearDown();
        TearDowns++;
    }
}

[Collection(EngineCollection.Name)]
public sealed class SingletonTests : IDisposable
{
    private readonly TestWorld env = TestWorld.Foundation();

    public void Dispose() => env.Dispose();

    [Fact]
    public void InstanceIsCreatedOnceOnAKeptObjectNamedAfterTheType()
    {
        SceneManager.Register("A", _ => new Node("a-root"));
        SceneManager.Register("B", _ => new Node("b-root"));
        SceneManager.LoadScene("A");

        var first = SampleManager.Instance;
        Assert.NotNull(first);
        Assert.Same(first, SampleManager.Instance);
        Assert.Equal("SampleManager", first.Node.Name);
        Assert.Equal(1, first.SetUps);

        SceneManager.LoadScene("B");
        env.Host.RunFrames(2);

        Assert.False(first.IsDestroyed);
        Assert.Same(first, SampleManager.Instance);
        Assert.Same(first.Node, Node.FindByName("SampleManager"));
        // The old scene's root has to be gone, otherwise the manager's survival would prove
        // nothing about scene changes.
        Assert.Null(Node.FindByName("a-root"));
    }

    [Fact]
    public void ALaterComponentOfTheSameTypeDestroysItsOwnObject()
    {
        var kept = SampleManager.Instance!;
        var other = new Node("scene-copy");
        var duplicate = other.AddComponent<SampleManager>();
        env.Host.RunFrame();

        Assert.True(duplicate.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.Equal(0, duplicate.SetUps);
        Assert.Same(kept, SampleManager.Instance);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void AComponentPlacedBeforeFirstUseBecomesTheInstance()
    {
        var placed = new Node("placed").AddComponent<SampleManager>();
        Assert.Same(placed, SampleManager.Instance);
        // No node carries the type's name, so the lookup adopted the placed component instead of
        // making its own.
        Assert.Null(Node.FindByName("SampleManager"));
    }

    [Fact]
    public void AfterTheKeptInstanceIsDestroyedInstanceYieldsNothingAndCreatesNothing()
    {
        var kept = SampleManager.Instance!;
        Node.DestroyImmediate(kept.Node);

        Assert.Equal(1, kept.TearDowns);
        Assert.Null(SampleManager.Instance);
        Assert.Null(Node.FindByName("SampleManager"));
    }

    [Fact]
    public void AManagerAskedForWhileTheEngineResetsIsNotMadeAndComesBackAfterwards()
    {
        // Starts as a non-null object so that the null checked below can come from nothing but the
        // callback; starting at null would pass even if OnTornDown never ran.
        SampleManager? seenDuringReset = new();
        new Node("view").AddComponent<TearDownProbe>().OnTornDown = () => seenDuringReset = SampleManager.Instance;

        env.NewEngine();

        Assert.Null(seenDuringReset);
        Assert.NotNull(SampleManager.Instance);
        Assert.NotNull(Node.FindByName("SampleManager"));
    }

    [Fact]
    public void NothingIsCreatedOnceTheApplicationQuits()
    {
        Application.Quit();
        Assert.Null(SampleManager.Instance);
        Assert.Null(Node.FindByName("SampleManager"));
    }
}

public sealed class TearDownProbe : Component
{
    public Action? OnTornDown;

    public override void OnDestroy() => OnTornDown?.Invoke();
}
