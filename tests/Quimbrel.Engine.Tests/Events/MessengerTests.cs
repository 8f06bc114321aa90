/*
 * Checks broadcasts by name: order of calls, removal, failing handlers, cleanup and changes made
 * during a broadcast. Handlers from Record add their tag to _calls, so the list shows who ran and
 * when. Messenger is static, so its registrations are not tied to a test instance; each test
 * relies on a new host starting without any, which the last test checks.
 */
namespace Quimbrel.Engine.Tests.Events;

public sealed class MessengerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each call builds a new delegate that equals no other, so a test that wants to remove a
    /// handler must keep the one it registered.
    /// </summary>
    private Action Record(string tag) => () => _calls.Add(tag);

    [Fact]
    public void BroadcastRunsTheHandlersOfThatNameInOrderOfRegistration()
    {
        Action a = Record("a"), b = Record("b"), c = Record("c"), other = Record("other");
        Messenger.AddListener("E", b);
        // The permanent handler is put between two ordinary ones to show that it keeps its place
        // and does not run first or last.
        Messenger.AddListener("E", a, permanent: true);
        Messenger.AddListener("Other", other);
        Messenger.AddListener("E", c);

        Messenger.Broadcast("E");
        Assert.Equal(["b", "a", "c"], _calls);

        _calls.Clear();
        Messenger.RemoveListener("E", a);
        Messenger.Broadcast("E");
        Assert.Equal(["b", "c"], _calls);
    }

    [Fact]
    public void ANameWithoutHandlersDoesNothing()
    {
        Messenger.Broadcast("Nobody");
        Action a = Record("a");
        Messenger.AddListener("E", a);
        Messenger.RemoveListener("E", a);
        // The second removal finds nothing to remove and must neither throw nor log.
        Messenger.RemoveListener("E", a);
        Messenger.Broadcast("E");
        Assert.Empty(_calls);
        Assert.False(Messenger.HasListeners("E"));
        Assert.Empty(_host.Log.Lines);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        Messenger.AddListener("E", Record("first"));
        Messenger.AddListener("E", () => throw new InvalidOperationException("boom"));
        Messenger.AddListener("E", Record("last"));

        Messenger.Broadcast("E");

        Assert.Equal(["first", "last"], _calls);
        string error = Assert.Single(_host.Log.Messages(LogLevel.Error));
        // The log entry has to carry both the quoted event name and the exception's message.
        Assert.Contains("\"E\"", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void CleanupKeepsOnlyPermanentRegistrations()
    {
        Messenger.AddListener("E", Record("temp1"));
        Messenger.AddListener("E", Record("perm"), permanent: true);
        Messenger.AddListener("E", Record("temp2"));
        Messenger.AddListener("OnlyTemp", Record("gone"));

        Messenger.Cleanup();
        Messenger.Broadcast("E");
        Messenger.Broadcast("OnlyTemp");

        Assert.Equal(["perm"], _calls);
        Assert.False(Messenger.HasListeners("OnlyTemp"));
    }

    [Fact]
    public void ListenersChangedDuringABroadcastTakeEffectFromTheNextOne()
    {
        Action late = Record("late");
        Action second = Record("second");
        // The first broadcast still runs "second", although it was removed before its turn, and
        // leaves out "late". In the second broadcast this handler registers "late" once more, yet
        // "late" runs only once, as that addition again waits for the next one.
        Messenger.AddListener("E", () =>
        {
            _calls.Add("first");
            Messenger.AddListener("E", late);
            Messenger.RemoveListener("E", second);
        });
        Messenger.AddListener("E", second);

        Messenger.Broadcast("E");
        Assert.Equal(["first", "second"], _calls);

        _calls.Clear();
        Messenger.Broadcast("E");
        Assert.Equal(["first", "late"], _calls);
    }

    [Fact]
    public void ANewEngineRunStartsWithoutRegistrations()
    {
        Messenger.AddListener("E", Record("perm"), permanent: true);
        // xUnit disposes the test class afterwards, so this host is disposed twice and has to
        // allow it.
        _host.Dispose();
        using var next = new HeadlessHost();
        Messenger.Broadcast("E");
        Assert.Empty(_calls);
    }
}
