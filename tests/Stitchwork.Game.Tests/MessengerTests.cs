/*
 * Pins down how Messenger registers, removes and calls listeners by event name. The generic forms
 * of Messenger share one table of names, and a name holds callbacks of a single signature until
 * its last listener is removed. Most tests register lambdas that append to a shared call list,
 * broadcast, and compare the whole list, so order counts as much as content. Refusals are checked
 * by exception type and often by exact text, usually followed by a broadcast or an empty list that
 * shows nothing else changed.
 */
using BroadcastException = Stitchwork.Game.MessengerInternal.BroadcastException;
using ListenerException = Stitchwork.Game.MessengerInternal.ListenerException;

namespace Stitchwork.Game.Tests;

public sealed class MessengerTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>
    /// Supplies a method group instead of a lambda: two delegates made from the same object's
    /// OnChange compare equal, while one from another StateListener does not. The removal test
    /// depends on this.
    /// </summary>
    private sealed class StateListener
    {
        public readonly List<(GameState, GameState)> Seen = new();
        public void OnChange(GameState next, GameState previous) => Seen.Add((next, previous));
    }

    [Fact]
    public void Every_arity_reaches_its_plain_listeners_and_its_listeners_with_result()
    {
        Messenger.AddListener("m0", () => _calls.Add("0"));
        Messenger<int>.AddListener("m1", a => _calls.Add($"1:{a}"));
        Messenger<int, string>.AddListener("m2", (a, b) => _calls.Add($"2:{a}{b}"));
        Messenger<int, string, bool>.AddListener("m3", (a, b, c) => _calls.Add($"3:{a}{b}{c}"));
        // A lambda that returns a value is stored as a callback with result, which only the
        // Broadcast<int> form below can reach; its type argument is the result type, not an event
        // argument.
        Messenger.AddListener("r0", () => 10);
        Messenger<int>.AddListener("r1", a => a + 1);
        Messenger<int, int>.AddListener("r2", (a, b) => a + b);
        Messenger<int, int, int>.AddListener("r3", (a, b, c) => a * b * c);

        Messenger.Broadcast("m0");
        Messenger<int>.Broadcast("m1", 7);
        Messenger<int, string>.Broadcast("m2", 7, "x");
        Messenger<int, string, bool>.Broadcast("m3", 7, "x", true, MessengerMode.REQUIRE_LISTENER);
        Messenger.Broadcast<int>("r0", r => _calls.Add($"r{r}"));
        Messenger<int>.Broadcast<int>("r1", 1, r => _calls.Add($"r{r}"));
        Messenger<int, int>.Broadcast<int>("r2", 2, 3, r => _calls.Add($"r{r}"));
        Messenger<int, int, int>.Broadcast<int>("r3", 2, 3, 4, r => _calls.Add($"r{r}"), MessengerMode.REQUIRE_LISTENER);

        // The results are 10 as given, 1 + 1 = 2, 2 + 3 = 5 and 2 * 3 * 4 = 24, each handed to the
        // return call as "r" plus the number.
        Assert.Equal(new[] { "0", "1:7", "2:7x", "3:7xTrue", "r10", "r2", "r5", "r24" }, _calls);
    }

    [Fact]
    public void An_expression_lambda_with_a_side_effect_is_a_plain_listener()
    {
        int count = 0;
        // The expression count++ has a value, so the lambda would fit a callback with result as
        // well. Were it registered as one, the plain broadcast below would be refused for its
        // signature.
        Messenger.AddListener("m", () => count++);
        Messenger<GameState, GameState>.AddListener("s", (_, _) => count += 10);
        Messenger.Broadcast("m");
        Messenger<GameState, GameState>.Broadcast("s", GameState.Menu, GameState.Menu);
        Messenger.RemoveListener("m", () => count++); // a new lambda: not the registered one, nothing removed
        // Requiring a listener makes this throw if the removal above had taken the registered
        // lambda out. The total is 1 + 10 + 1 = 12.
        Messenger.Broadcast("m", MessengerMode.REQUIRE_LISTENER);
        Assert.Equal(12, count);
    }

    [Fact]
    public void A_name_without_listeners_is_ignored_unless_a_listener_is_required()
    {
        Messenger.Broadcast("nobody");
        Messenger<GameState, GameState>.Broadcast("nobody", GameState.Menu, GameState.Menu);

        var e = Assert.Throws<BroadcastException>(() => Messenger.Broadcast("nobody", MessengerMode.REQUIRE_LISTENER));
        Assert.Equal("Broadcasting message nobody but no listener found.", e.Message);
    }

    [Fact]
    public void Adding_a_listener_of_another_signature_is_refused_and_keeps_the_current_listeners()
    {
        var listener = new StateListener();
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, listener.OnChange);

        // The refusal must come before anything is stored: the broadcast further down still finds
        // the two-argument listener alone, and the refused lambda never writes to the call list.
        var e = Assert.Throws<ListenerException>(() => Messenger.AddListener(Message.PostGameStateChange, () => _calls.Add("no args")));
        Assert.Equal(
            "Attempting to add listener with inconsistent signature for event type PostGameStateChange. Current listeners have type Action<GameState, GameState> and listener being added has type Action",
            e.Message);
        // Same shape over other argument types is another signature too.
        Assert.Throws<ListenerException>(() => Messenger<int, int>.AddListener(Message.PostGameStateChange, (_, _) => { }));

        Messenger<GameState, GameState>.Broadcast(Message.PostGameStateChange, GameState.Gameplay, GameState.PreGameplay);
        Assert.Equal(new[] { (GameState.Gameplay, GameState.PreGameplay) }, listener.Seen);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Broadcasting_with_the_wrong_signature_is_refused_before_anyone_runs()
    {
        Messenger.AddListener(Message.OnThreadLoopFinished, () => _calls.Add("loop"));

        // The signature is checked before any callback is invoked, which is why the list is still
        // empty after both refusals.
        var e = Assert.Throws<BroadcastException>(() => Messenger<int>.Broadcast(Message.OnThreadLoopFinished, 1));
        Assert.Equal("Broadcasting message OnThreadLoopFinished but listeners have a different signature than the broadcaster.", e.Message);
        // A listener with result is another kind of callback than a plain one.
        Assert.Throws<BroadcastException>(() => Messenger.Broadcast<int>(Message.OnThreadLoopFinished, _ => { }));
        Assert.Empty(_calls);
    }

    [Fact]
    public void Removal_errors_carry_their_texts_and_change_nothing()
    {
        // Held in a variable so that the same delegate is used for adding and for the failed
        // removals.
        Action handler = () => _calls.Add("a");

        var unknown = Assert.Throws<ListenerException>(() => Messenger.RemoveListener("never", handler));
        Assert.Equal("Attempting to remove listener for type never but Messenger doesn't know about this event type.", unknown.Message);

        Messenger.AddListener("m", handler);
        // The name is known here, so the refusal is about the type. The text gives the runtime
        // name Int32, not the C# keyword int.
        var wrongType = Assert.Throws<ListenerException>(() => Messenger<int>.RemoveListener("m", _ => { }));
        Assert.Equal(
            "Attempting to remove listener with inconsistent signature for event type m. Current listeners have type Action and listener being removed has type Action<Int32>",
            wrongType.Message);

        // An entry can only be empty if an empty callback was added.
        Messenger.AddListener("empty", null!);
        var empty = Assert.Throws<ListenerException>(() => Messenger.RemoveListener("empty", handler));
        Assert.Equal("Attempting to remove listener with for event type empty but current listener is null.", empty.Message);

        // The handler runs exactly once, so the refused removal of another type left its
        // registration in place.
        Messenger.Broadcast("m");
        Assert.Equal(new[] { "a" }, _calls);
    }

    [Fact]
    public void Removing_takes_out_one_occurrence_of_an_equal_callback_and_the_last_removal_drops_the_name()
    {
        var listener = new StateListener();
        Messenger<GameState, GameState>.AddListener("s", listener.OnChange);
        Messenger<GameState, GameState>.AddListener("s", listener.OnChange);
        // Delegate equality compares the target object as well as the method, so this delegate
        // matches neither registration and is ignored without an error.
        Messenger<GameState, GameState>.RemoveListener("s", new StateListener().OnChange); // never added: no effect

        Messenger<GameState, GameState>.Broadcast("s", GameState.Menu, GameState.Menu);
        Assert.Equal(2, listener.Seen.Count);

        // A callback made anew from the same object and operation removes the registered one.
        Messenger<GameState, GameState>.RemoveListener("s", listener.OnChange);
        Messenger<GameState, GameState>.Broadcast("s", GameState.Menu, GameState.Menu);
        // Two calls from the first broadcast and one from this one make three: the removal took
        // out one of the two equal registrations, not both.
        Assert.Equal(3, listener.Seen.Count);

        Messenger<GameState, GameState>.RemoveListener("s", listener.OnChange);
        Assert.Throws<BroadcastException>(() => Messenger<GameState, GameState>.Broadcast("s", GameState.Menu, GameState.Menu, MessengerMode.REQUIRE_LISTENER));
        // A plain Action is accepted under a name that held Action<GameState, GameState>, so the
        // old signature went away with the last listener.
        Messenger.AddListener("s", () => _calls.Add("other kind"));
        Messenger.Broadcast("s");
        Assert.Equal(new[] { "other kind" }, _calls);
    }

    [Fact]
    public void A_broadcast_walks_the_listeners_it_started_with()
    {
        Action? second = null;
        // Assigned before the lambda is written because the lambda refers to its own variable in
        // order to remove itself.
        Action first = null!;
        first = () =>
        {
            _calls.Add("first");
            // Delegates are immutable, so these changes build a new list for the name while the
            // running broadcast goes on with the one it took at the start. That is why "second"
            // still runs after being removed, and "late" waits for the next broadcast.
            Messenger.RemoveListener("m", first);
            Messenger.RemoveListener("m", second!);
            Messenger.AddListener("m", () => _calls.Add("late"));
        };
        second = () => _calls.Add("second");
        Messenger.AddListener("m", first);
        Messenger.AddListener("m", second);

        Messenger.Broadcast("m");
        Assert.Equal(new[] { "first", "second" }, _calls);

        _calls.Clear();
        Messenger.Broadcast("m");
        Assert.Equal(new[] { "late" }, _calls);
    }

    [Fact]
    public void A_listener_may_broadcast_the_same_name_again()
    {
        int depth = 0;
        Messenger<int>.AddListener("m", level =>
        {
            _calls.Add($"in {level}");
            // The counter stops the recursion: depth is 0 at level 0 and 1 at level 1, so both
            // broadcast again; at level 2 it is 2 and the calls unwind, giving the "out" entries
            // in reverse.
            if (depth++ < 2) Messenger<int>.Broadcast("m", level + 1);
            _calls.Add($"out {level}");
        });

        Messenger<int>.Broadcast("m", 0);
        Assert.Equal(new[] { "in 0", "in 1", "in 2", "out 2", "out 1", "out 0" }, _calls);
    }

    [Fact]
    public void A_result_goes_to_the_return_call_before_the_next_listener_runs()
    {
        for (int i = 1; i <= 3; i++)
        {
            // A for loop has one variable for all its passes. Without this copy each lambda would
            // see i as 4 by the time of the broadcast.
            int n = i;
            Messenger<string>.AddListener("r", arg => { _calls.Add($"listener {n} {arg}"); return n * 10; });
        }

        Messenger<string>.Broadcast<int>("r", "x", result => _calls.Add($"return {result}"));
        // The alternation shows that listeners are invoked one by one. Invoking the combined
        // delegate as a whole would yield only the last result, 30.
        Assert.Equal(new[] { "listener 1 x", "return 10", "listener 2 x", "return 20", "listener 3 x", "return 30" }, _calls);
    }

    [Fact]
    public void A_throwing_listener_ends_the_broadcast_and_reaches_the_broadcaster()
    {
        Messenger.AddListener("m", () => _calls.Add("before"));
        Messenger.AddListener("m", () => throw new InvalidOperationException("boom"));
        Messenger.AddListener("m", () => _calls.Add("after"));

        // The listener's own exception type arrives, not wrapped in a BroadcastException, and the
        // third listener is never reached.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast("m")).Message);
        Assert.Equal(new[] { "before" }, _calls);
    }
}
