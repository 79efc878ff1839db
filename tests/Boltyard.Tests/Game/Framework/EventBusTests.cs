/*
 * Pins the behaviour of the static EvtDispatcher: firing order, payload sharing, removal, failures
 * inside listeners and the numbering of Events. The listeners write letters into _heard, so each
 * test reads the order of calls back from that list. Since the dispatcher is shared by all
 * instances, its listeners are cleared both before and after each test.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class EventBusTests : IDisposable
{
    private readonly List<string> _heard = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this clears what earlier code
    /// registered, while _heard starts empty by itself.
    /// </summary>
    public EventBusTests() => EvtDispatcher.RemoveAllListener();

    public void Dispose() => EvtDispatcher.RemoveAllListener();

    private void A(object[] p) => _heard.Add("A");
    private void B(object[] p) => _heard.Add("B");
    private void C(object[] p) => _heard.Add("C");

    /// <summary>
    /// The last listener is heard first, and one params array is handed to them all, so a listener
    /// that changed it would change what the next one sees. Firing without arguments passes the
    /// shared EmptyParams instance.
    /// </summary>
    [Fact]
    public void ListenersRunFromTheLastRegisteredToTheFirstWithTheSamePayload()
    {
        var payloads = new List<object[]>();
        EvtDispatcher.AddListener(Events.OnCoinMore, A);
        EvtDispatcher.AddListener(Events.OnCoinMore, p => { payloads.Add(p); B(p); });
        EvtDispatcher.AddListener(Events.OnCoinMore, p => { payloads.Add(p); C(p); });

        EvtDispatcher.Trigger(Events.OnCoinMore, 3, true);
        Assert.Equal(new[] { "C", "B", "A" }, _heard);
        Assert.Same(payloads[0], payloads[1]);
        Assert.Equal(new object[] { 3, true }, payloads[0]);

        EvtDispatcher.AddListener(Events.OnZoom, p => payloads.Add(p));
        EvtDispatcher.Trigger(Events.OnZoom);
        Assert.Same(EvtDispatcher.EmptyParams, payloads[^1]);
    }

    [Fact]
    public void RemovingAListenerRemovesEveryCopyByMethodAndTargetAndKeepsTheList()
    {
        // Must come before the first AddListener: the constructor of this second instance clears
        // the whole dispatcher.
        var other = new EventBusTests();
        EvtDispatcher.AddListener(Events.OnGemMore, A);
        EvtDispatcher.AddListener(Events.OnGemMore, B);
        EvtDispatcher.AddListener(Events.OnGemMore, A);
        EvtDispatcher.AddListener(Events.OnGemMore, other.A);

        // A fresh delegate is not the registered object but equals it by method and target. Both
        // copies of A on this instance go, while other.A has the same method on another target and
        // stays.
        EvtDispatcher.RemoveListener(Events.OnGemMore, new Action<object[]>(A));
        EvtDispatcher.Trigger(Events.OnGemMore);
        Assert.Equal(new[] { "B" }, _heard);
        Assert.Equal(new[] { "A" }, other._heard);

        EvtDispatcher.RemoveListener(Events.OnGemMore, B);
        EvtDispatcher.RemoveListener(Events.OnGemMore, other.A);
        // Removing the last listener leaves an empty list, so the event is still known; only the
        // overload without a listener drops the entry.
        Assert.True(EvtDispatcher.HasEvent(Events.OnGemMore));
        EvtDispatcher.RemoveListener(Events.OnGemMore);
        Assert.False(EvtDispatcher.HasEvent(Events.OnGemMore));
    }

    [Fact]
    public void AListenerRemovingItselfLetsTheEarlierOnesRun()
    {
        EvtDispatcher.AddListener(Events.OnItemFixed, A);
        // Declared before the lambda so that the lambda can capture the variable; it is assigned
        // by the time the event fires.
        Action<object[]>? self = null;
        self = p =>
        {
            _heard.Add("B");
            EvtDispatcher.RemoveListener(Events.OnItemFixed, self!);
        };
        EvtDispatcher.AddListener(Events.OnItemFixed, self);
        EvtDispatcher.AddListener(Events.OnItemFixed, C);

        // The walk goes from index 2 down. Removing index 1 during its own turn leaves A at index
        // 0, so nobody is skipped.
        EvtDispatcher.Trigger(Events.OnItemFixed);
        Assert.Equal(new[] { "C", "B", "A" }, _heard);
        _heard.Clear();
        EvtDispatcher.Trigger(Events.OnItemFixed);
        Assert.Equal(new[] { "C", "A" }, _heard);
    }

    [Fact]
    public void AListenerRemovingEarlierOnesEndsTheirTurnAndTheWalkReachesItselfAgain()
    {
        using var log = Debug.Capture();
        EvtDispatcher.AddListener(Events.OnItemFixed, A);
        EvtDispatcher.AddListener(Events.OnItemFixed, B);
        EvtDispatcher.AddListener(Events.OnItemFixed, p =>
        {
            _heard.Add("C");
            EvtDispatcher.RemoveListener(Events.OnItemFixed, A);
            EvtDispatcher.RemoveListener(Events.OnItemFixed, B);
        });

        EvtDispatcher.Trigger(Events.OnItemFixed);
        // Index 1 is gone, index 0 now holds C: A and B never run, C runs a second time.
        Assert.Equal(new[] { "C", "C" }, _heard);
        // The second run of C finds nothing left to remove, and the vanished index must not be
        // reported as an error.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AFailingListenerIsLoggedWithTheEventNameAndTheOthersStillRun()
    {
        using var log = Debug.Capture();
        EvtDispatcher.AddListener(Events.OnCoinMore, A);
        EvtDispatcher.AddListener(Events.OnCoinMore, _ => throw new InvalidOperationException("no coins"));
        EvtDispatcher.AddListener(Events.OnCoinMore, C);
        // Registered last, so it is visited first and its message is log.Errors[0]; the exception
        // follows as log.Errors[1].
        EvtDispatcher.AddListener(Events.OnCoinMore, null!);

        EvtDispatcher.Trigger(Events.OnCoinMore, 0);
        Assert.Equal(new[] { "C", "A" }, _heard);
        Assert.Equal(2, log.Errors.Count);
        Assert.Equal("evt is NULL!!", log.Errors[0]);
        Assert.StartsWith("Event is Trigger:OnCoinMore:System.InvalidOperationException: no coins", log.Errors[1]);
    }

    [Fact]
    public void ListenersAddedDuringAFiringFirstHearTheNextOneAndUnheardEventsDoNothing()
    {
        using var log = Debug.Capture();
        // The new listener is appended at index 1 while the walk is at index 0 and moving down, so
        // it is first heard in the next firing. That firing visits A, then this one, which appends
        // another A.
        EvtDispatcher.AddListener(Events.OnQuickBuild, p =>
        {
            _heard.Add("first");
            EvtDispatcher.AddListener(Events.OnQuickBuild, A);
        });
        EvtDispatcher.Trigger(Events.OnQuickBuild);
        Assert.Equal(new[] { "first" }, _heard);
        EvtDispatcher.Trigger(Events.OnQuickBuild);
        Assert.Equal(new[] { "first", "A", "first" }, _heard);

        EvtDispatcher.Trigger(Events.OnZoom);
        Assert.False(EvtDispatcher.HasEvent(Events.OnZoom));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void EventNumbersAreContiguousFromZeroToFiftyOne()
    {
        // GetValues sorts by number and repeats aliases, so a gap or a duplicate breaks the
        // comparison with 0 to 51. The single checks below also catch members that swapped places.
        var values = Enum.GetValues<Events>().Select(e => (int)e).ToArray();
        Assert.Equal(Enumerable.Range(0, 52), values);
        Assert.Equal(12, (int)Events.OnClickToSpeedUpWorker);
        Assert.Equal(26, (int)Events.OnItemInPosition);
        Assert.Equal(36, (int)Events.OnCoinMore);
        Assert.Equal(48, (int)Events.OnRemoteConfigFeched);
        Assert.Equal(51, (int)Events.OnRewardVideoReady);
    }
}
