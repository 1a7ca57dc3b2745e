/*
 * Pins down how named events reach their listeners: payload wrapping, order, removal, and what
 * happens when a listener changes the list, throws or belongs to a destroyed component. Tests
 * register callbacks on the static event manager, trigger a name and compare what was recorded,
 * either in the calls list or in a view's own list. Delivery is synchronous, so results are
 * checked right after the trigger without running a frame.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Foundation;

/// <summary>A view that records what it heard.</summary>
public sealed class ListeningView : Component
{
    public readonly List<EventData?> Heard = [];

    public void OnEvent(EventData? data) => Heard.Add(data);
}

[Collection(EngineCollection.Name)]
public sealed class EventManagerTests : IDisposable
{
    private readonly TestWorld env = TestWorld.Foundation();
    private readonly List<string> calls = [];

    public void Dispose() => env.Dispose();

    private void First(EventData? data) => calls.Add("first");
    private void Second(EventData? data) => calls.Add("second");

    [Fact]
    public void PayloadsArriveAsTheirKinds()
    {
        // The list's own Add method is the listener, so the index of an entry is the order of the
        // triggers below.
        var heard = new List<EventData?>();
        EventManager.StartListening(EventNames.PlayerStats, heard.Add);

        EventManager.TriggerEvent(EventNames.PlayerStats, 5);
        EventManager.TriggerEvent(EventNames.PlayerStats, "u-42");
        EventManager.TriggerEvent(EventNames.PlayerStats);
        var spin = new EventDataSpin { errorCode = 3, errorMessage = "NO_SPIN", index = 2 };
        EventManager.TriggerEvent(EventNames.PlayerStats, spin);

        // A bare number or string arrives wrapped in a matching data object, a trigger without
        // payload delivers null, and an object that is already event data is passed on as the same
        // instance.
        Assert.Equal(5, Assert.IsType<EventDataInt>(heard[0]).value);
        Assert.Equal("u-42", Assert.IsType<EventDataStr>(heard[1]).value);
        Assert.Null(heard[2]);
        Assert.Same(spin, heard[3]);
    }

    [Fact]
    public void ANameWithoutListenersDoesNothing()
    {
        EventManager.TriggerEvent("nobody-listens", 1);
        // Stopping a listener that was not registered, under a name nobody used, must be harmless
        // so that views can clean up without checking.
        EventManager.StopListening("nobody-listens", First);
        EventManager.TriggerEvent(EventNames.UserGet);
        Assert.Empty(calls);
    }

    [Fact]
    public void NamesAreCaseSensitive()
    {
        EventManager.StartListening(EventNames.UserGet, First);
        EventManager.TriggerEvent("User-Get");
        Assert.Empty(calls);
    }

    [Fact]
    public void ListenersRunInRegistrationOrderAndATwiceRegisteredOneRunsTwiceUntilOneStop()
    {
        EventManager.StartListening(EventNames.HudUpdate, First);
        EventManager.StartListening(EventNames.HudUpdate, Second);
        EventManager.StartListening(EventNames.HudUpdate, First);
        EventManager.TriggerEvent(EventNames.HudUpdate);
        Assert.Equal(["first", "second", "first"], calls);

        calls.Clear();
        // One stop removes both registrations of First, leaving Second alone. Each mention of
        // First makes a new delegate, so the match has to be by equality of target and method, not
        // by reference.
        EventManager.StopListening(EventNames.HudUpdate, First);
        EventManager.TriggerEvent(EventNames.HudUpdate);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void ChangesMadeDuringARaiseTakeEffectFromTheNextRaise()
    {
        // On the first raise Leaving removes itself and Second and adds First, yet Second still
        // runs and First does not, because the raise works through the listeners it began with.
        // The second raise sees the new list, which holds First alone.
        void Leaving(EventData? data)
        {
            calls.Add("leaving");
            EventManager.StopListening(EventNames.GoldUpdate, Leaving);
            EventManager.StopListening(EventNames.GoldUpdate, Second);
            EventManager.StartListening(EventNames.GoldUpdate, First);
        }
        EventManager.StartListening(EventNames.GoldUpdate, Leaving);
        EventManager.StartListening(EventNames.GoldUpdate, Second);

        EventManager.TriggerEvent(EventNames.GoldUpdate);
        Assert.Equal(["leaving", "second"], calls);

        calls.Clear();
        EventManager.TriggerEvent(EventNames.GoldUpdate);
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void ADestroyedOwnersListenerIsSkipped()
    {
        var alive = new Node("alive").AddComponent<ListeningView>();
        var gone = new Node("gone").AddComponent<ListeningView>();
        EventManager.StartListening(EventNames.LocaleChange, gone.OnEvent);
        EventManager.StartListening(EventNames.LocaleChange, alive.OnEvent);
        Node.Destroy(gone.Node);
        // The frame gives the engine a chance to carry out the destruction before the event is
        // raised. The listener was not stopped by hand, so the manager itself has to notice that
        // its owner is gone.
        env.Host.RunFrame();

        EventManager.TriggerEvent(EventNames.LocaleChange);

        Assert.Empty(gone.Heard);
        Assert.Single(alive.Heard);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        // The throwing listener is registered first, so Second runs only if the exception is
        // caught around each listener and not around the whole raise.
        EventManager.StartListening(EventNames.Profile, _ => throw new InvalidOperationException("view broke"));
        EventManager.StartListening(EventNames.Profile, Second);

        EventManager.TriggerEvent(EventNames.Profile, "u1");

        Assert.Equal(["second"], calls);
        // The log line has to name the event as well as the error, since the exception does not
        // reach the code that triggered it.
        Assert.Contains(env.Logged, l => l.Contains("\"profile\"") && l.Contains("view broke"));
    }

    [Fact]
    public void RegistrationsSurviveReload()
    {
        EventManager.StartListening(EventNames.UserGet, First);
        // Views that registered before a reload do not register again, so dropping them here would
        // leave them deaf.
        EventManager.Instance!.Reload();
        EventManager.TriggerEvent(EventNames.UserGet);
        Assert.Equal(["first"], calls);
    }
}
