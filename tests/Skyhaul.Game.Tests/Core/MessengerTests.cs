/*
 * Checks the messenger, where handlers register under an event name and a broadcast calls them if
 * their delegate type matches its own exactly. The front ends for zero to three arguments share
 * one static table in MessengerInternal, so the constructor and Dispose both reset it to keep the
 * tests apart. Handlers usually write to a list, and comparing the whole list checks order and
 * number of calls together. The theories receive their steps as delegates, which run only inside
 * the test, after the reset.
 */
using Skyhaul.Core;

namespace Skyhaul.Game.Tests.Core;

public sealed class MessengerTests : IDisposable
{
    private const string Event = "TestEvent";
    private readonly List<string> _calls = new();

    /// <summary>
    /// The table is static and outlives a test object, so handlers left by earlier code are cleared
    /// here and this test's own are cleared in Dispose.
    /// </summary>
    public MessengerTests() => MessengerInternal.Reset();

    public void Dispose() => MessengerInternal.Reset();

    /// <summary>A receiver whose handlers are built afresh for every registration, as the game's listeners do.</summary>
    private sealed class Listener
    {
        private readonly List<string> _calls;
        private readonly string _name;

        public Listener(List<string> calls, string name)
        {
            _calls = calls;
            _name = name;
        }

        public void OnState(GameState next, GameState previous) => _calls.Add($"{_name}:{next}<-{previous}");

        public void OnOne(int value) => _calls.Add($"{_name}:{value}");

        /// <summary>
        /// Makes a result that tells both the state and the receiver. In the test below GameOverWin
        /// gives 70, to which "a" adds 1 and "bee" adds 3, hence 71 and 73.
        /// </summary>
        public int Answer(GameState next, GameState previous) => (int)next * 10 + _name.Length;
    }

    [Fact]
    public void Handlers_run_in_order_of_registration_and_a_double_registration_runs_twice()
    {
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");
        Messenger<GameState, GameState>.AddListener(Event, a.OnState);
        Messenger<GameState, GameState>.AddListener(Event, b.OnState);
        // This delegate equals the first one, yet it is kept as a separate entry, so the order
        // becomes a, b, a.
        Messenger<GameState, GameState>.AddListener(Event, a.OnState);

        Messenger<GameState, GameState>.Broadcast(Event, GameState.Gameplay, GameState.PreGameplay);
        Assert.Equal(["a:Gameplay<-PreGameplay", "b:Gameplay<-PreGameplay", "a:Gameplay<-PreGameplay"], _calls);

        // A handler built again for the same receiver and operation removes the latest registration only.
        _calls.Clear();
        // The order a, b, a becomes a, b. Had the first registration gone instead, the calls would
        // come as b, a.
        Messenger<GameState, GameState>.RemoveListener(Event, a.OnState);
        Messenger<GameState, GameState>.Broadcast(Event, GameState.Menu, GameState.Menu);
        Assert.Equal(["a:Menu<-Menu", "b:Menu<-Menu"], _calls);
    }

    [Fact]
    public void Removing_a_handler_that_was_never_added_changes_nothing()
    {
        var a = new Listener(_calls, "a");
        Messenger<int>.AddListener(Event, a.OnOne);

        // The stranger has the same method but is another object, so its delegate equals none in
        // the list. The event is known and the signature fits, so no exception is raised either.
        Messenger<int>.RemoveListener(Event, new Listener(_calls, "stranger").OnOne);
        Messenger<int>.Broadcast(Event, 7);

        Assert.Equal(["a:7"], _calls);
    }

    [Fact]
    public void Removing_the_last_handler_deletes_the_entry()
    {
        var a = new Listener(_calls, "a");
        Messenger<int>.AddListener(Event, a.OnOne);
        Messenger<int>.RemoveListener(Event, a.OnOne);

        // The entry itself must go, not just its handler. The event then counts as unknown again,
        // which is why the second removal below raises the message for unknown events and not the
        // one for an entry without handlers.
        Assert.False(MessengerInternal.HasListeners(Event));
        Assert.False(MessengerInternal.eventTable.ContainsKey(Event));
        Assert.Throws<MessengerInternal.BroadcastException>(() => Messenger<int>.Broadcast(Event, 1, MessengerMode.REQUIRE_LISTENER));
        var e = Assert.Throws<MessengerInternal.ListenerException>(() => Messenger<int>.RemoveListener(Event, a.OnOne));
        Assert.Contains("doesn't know about this event type", e.Message);
    }

    [Fact]
    public void Broadcasting_to_nobody_does_nothing_in_the_default_mode()
    {
        Messenger.Broadcast("Nobody");
        Messenger<int, int, int>.Broadcast("Nobody", 1, 2, 3);
        // A broadcast without listeners must not leave an entry behind, because an entry would
        // make the event count as known.
        Assert.Empty(MessengerInternal.eventTable);
    }

    [Fact]
    public void A_rejected_handler_leaves_the_registered_ones_in_place()
    {
        var a = new Listener(_calls, "a");
        Messenger<GameState, GameState>.AddListener(Event, a.OnState);

        // The event already holds Action<GameState, GameState>, so an Action<int> is refused. The
        // refusal must come without touching the stored handlers, which the next broadcast proves.
        Assert.Throws<MessengerInternal.ListenerException>(() => Messenger<int>.AddListener(Event, a.OnOne));
        Messenger<GameState, GameState>.Broadcast(Event, GameState.Pause, GameState.Gameplay);

        Assert.Equal(["a:Pause<-Gameplay"], _calls);
    }

    [Fact]
    public void A_broadcast_works_on_a_copy_taken_when_it_starts()
    {
        var late = new Listener(_calls, "late");
        var added = new Listener(_calls, "added");
        // Kept in a variable because the same delegate is needed again for its removal further
        // down.
        Action<int> remover = _ =>
        {
            _calls.Add("remover");
            Messenger<int>.RemoveListener(Event, late.OnOne);
            Messenger<int>.AddListener(Event, added.OnOne);
        };
        Messenger<int>.AddListener(Event, remover);
        Messenger<int>.AddListener(Event, late.OnOne);

        // The broadcast starts with remover and late. While it runs, the table changes to remover
        // and added, but late is still called and added is not.
        Messenger<int>.Broadcast(Event, 1);
        Assert.Equal(["remover", "late:1"], _calls);

        // The changes count from the next broadcast.
        _calls.Clear();
        Messenger<int>.RemoveListener(Event, remover);
        Messenger<int>.Broadcast(Event, 2);
        Assert.Equal(["added:2"], _calls);
    }

    [Fact]
    public void A_handler_removing_itself_still_finishes_the_broadcast_for_the_others()
    {
        // Declared before the lambda so that the lambda can refer to itself. The variable is
        // assigned by the time the handler runs.
        Action? self = null;
        self = () =>
        {
            _calls.Add("self");
            Messenger.RemoveListener(Event, self!);
        };
        Messenger.AddListener(Event, self);
        Messenger.AddListener(Event, () => { _calls.Add("other"); });

        // The first broadcast calls self and other even though self leaves the table midway; the
        // second finds only other.
        Messenger.Broadcast(Event);
        Messenger.Broadcast(Event);

        Assert.Equal(["self", "other", "other"], _calls);
    }

    [Fact]
    public void Each_result_reaches_the_return_call_before_the_next_handler_runs()
    {
        var a = new Listener(_calls, "a");
        var bee = new Listener(_calls, "bee");
        Messenger<GameState, GameState>.AddListener<int>(Event, (n, p) => { _calls.Add("first"); return a.Answer(n, p); });
        Messenger<GameState, GameState>.AddListener<int>(Event, (n, p) => { _calls.Add("second"); return bee.Answer(n, p); });

        // Calling a combined delegate directly would return only the last handler's result.
        // Getting 71 before "second" runs requires the handlers to be called one at a time, with
        // the result passed on after each.
        Messenger<GameState, GameState>.Broadcast<int>(Event, GameState.GameOverWin, GameState.Gameplay, r => _calls.Add($"result {r}"));

        Assert.Equal(["first", "result 71", "second", "result 73"], _calls);
    }

    [Fact]
    public void An_exception_in_a_handler_ends_the_broadcast_and_reaches_the_broadcaster()
    {
        Messenger.AddListener(Event, () => { _calls.Add("before"); });
        // The exception is not caught by the messenger, so handlers ahead of it have already run
        // and those behind it are skipped.
        Messenger.AddListener(Event, () => throw new InvalidOperationException("boom"));
        Messenger.AddListener(Event, () => { _calls.Add("after"); });

        Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast(Event));
        Assert.Equal(["before"], _calls);
    }

    [Fact]
    public void Every_front_end_delivers_its_arguments()
    {
        Messenger.AddListener("zero", () => { _calls.Add("0"); });
        Messenger<string>.AddListener("one", a => _calls.Add(a));
        Messenger<string, int>.AddListener("two", (a, b) => _calls.Add($"{a}{b}"));
        Messenger<string, int, bool>.AddListener("three", (a, b, c) => _calls.Add($"{a}{b}{c}"));
        // Needs an event name of its own, since one event holds handlers of a single signature and
        // this one returns a value.
        Messenger<string, int, bool>.AddListener<string>("three returning", (a, b, c) => $"{a}|{b}|{c}");

        Messenger.Broadcast("zero", MessengerMode.REQUIRE_LISTENER);
        Messenger<string>.Broadcast("one", "x");
        Messenger<string, int>.Broadcast("two", "y", 2);
        Messenger<string, int, bool>.Broadcast("three", "z", 3, true);
        // The handler's text is handed to _calls.Add as the return call, so it lands in the same
        // list as the others. With REQUIRE_LISTENER a missing handler would raise an exception.
        Messenger<string, int, bool>.Broadcast<string>("three returning", "r", 4, false, _calls.Add, MessengerMode.REQUIRE_LISTENER);

        Assert.Equal(["0", "x", "y2", "z3True", "r|4|False"], _calls);
    }

    /// <summary>
    /// Each row holds a label, the steps that must fail, the exception type and the full message.
    /// The last step of each action is the one expected to raise; any step before it only prepares
    /// the table.
    /// </summary>
    public static TheoryData<string, Action, Type, string> Failures() => new()
    {
        {
            "add with another signature",
            () =>
            {
                // The first handler fixes the event's signature, and the next one breaks it.
                Messenger<GameState, GameState>.AddListener(Event, (_, _) => { });
                Messenger<int>.AddListener(Event, _ => { });
            },
            typeof(MessengerInternal.ListenerException),
            "Attempting to add listener with inconsistent signature for event type TestEvent. Current listeners have type Action<GameState, GameState> and listener being added has type Action<Int32>"
        },
        {
            "remove from an unknown event",
            () => Messenger.RemoveListener(Event, () => { }),
            typeof(MessengerInternal.ListenerException),
            "Attempting to remove listener for type TestEvent but Messenger doesn't know about this event type."
        },
        {
            "remove from an entry without handlers",
            () =>
            {
                Action handler = () => { };
                // AddListener would store the handler along with the entry. Calling only this
                // first half creates an entry that holds no handler, the state this message is
                // about.
                MessengerInternal.OnListenerAdding(Event, handler);
                Messenger.RemoveListener(Event, handler);
            },
            typeof(MessengerInternal.ListenerException),
            "Attempting to remove listener with for event type TestEvent but current listener is null."
        },
        {
            "remove with another signature",
            () =>
            {
                // Both handlers take an int, but one returns nothing and the other a bool, which
                // is enough to make the signatures differ.
                Messenger<int>.AddListener(Event, _ => { });
                Messenger<int>.RemoveListener<bool>(Event, _ => true);
            },
            typeof(MessengerInternal.ListenerException),
            "Attempting to remove listener with inconsistent signature for event type TestEvent. Current listeners have type Action<Int32> and listener being removed has type Func<Int32, Boolean>"
        },
        {
            "require a listener nobody gave",
            () => Messenger<GameState, GameState>.Broadcast(Event, GameState.Menu, GameState.Menu, MessengerMode.REQUIRE_LISTENER),
            typeof(MessengerInternal.BroadcastException),
            "Broadcasting message TestEvent but no listener found."
        },
        {
            "broadcast with another signature",
            () =>
            {
                // The handler returns nothing, while the broadcast below asks for an int from each
                // handler.
                Messenger<int>.AddListener(Event, _ => { });
                Messenger<int>.Broadcast<int>(Event, 1, _ => { });
            },
            typeof(MessengerInternal.BroadcastException),
            "Broadcasting message TestEvent but listeners have a different signature than the broadcaster."
        },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Programming_errors_raise_their_fixed_messages(string scenario, Action act, Type exceptionType, string message)
    {
        // Assert.Throws accepts only the exact type given, so a derived exception would fail the
        // test too.
        var e = Assert.Throws(exceptionType, act);
        // Compared by hand so that a failure names the scenario along with the message it got.
        Assert.True(message == e.Message, $"{scenario}: {e.Message}");
    }

    [Fact]
    public void A_broadcast_with_the_wrong_signature_calls_nobody()
    {
        Messenger<int>.AddListener(Event, v => _calls.Add($"{v}"));
        // An int handler is not called for a long, nor for a broadcast without arguments: no value
        // is converted or dropped to make the signatures fit.
        Assert.Throws<MessengerInternal.BroadcastException>(() => Messenger<long>.Broadcast(Event, 1L));
        Assert.Throws<MessengerInternal.BroadcastException>(() => Messenger.Broadcast(Event));
        Assert.Empty(_calls);
    }

    /// <summary>
    /// In each row the language's variance rules would let the stored delegate be assigned to the
    /// broadcaster's type, for example Action&lt;object&gt; to Action&lt;string&gt;. A simple type
    /// test or cast would therefore accept it, but the messenger must compare the exact types.
    /// </summary>
    public static TheoryData<string, Action, Action> AssignableBroadcasts() => new()
    {
        { "object handler, text broadcast", () => Messenger<object>.AddListener(Event, v => _seen.Add($"{v}")), () => Messenger<string>.Broadcast(Event, "hi") },
        {
            "returning object handler, text broadcast",
            () => Messenger<object>.AddListener(Event, v => (object)$"{v}"),
            () => Messenger<string>.Broadcast<object>(Event, "hi", r => _seen.Add($"{r}"))
        },
        {
            "handler returning text, broadcaster asking for objects",
            () => Messenger<int>.AddListener(Event, v => $"{v}"),
            () => Messenger<int>.Broadcast<object>(Event, 1, r => _seen.Add($"{r}"))
        },
    };

    /// <summary>
    /// Static because the handlers are built in a static method, which cannot reach a test object's
    /// list. The cases share it, so the test clears it first.
    /// </summary>
    private static readonly List<string> _seen = new();

    [Theory]
    [MemberData(nameof(AssignableBroadcasts))]
    public void A_broadcast_whose_signature_differs_but_would_fit_by_assignment_still_raises_and_calls_nobody(string scenario, Action add, Action broadcast)
    {
        _seen.Clear();
        // Run outside the assertion, so that an exception while adding fails the test and is not
        // taken for the expected one.
        add();

        var e = Assert.Throws<MessengerInternal.BroadcastException>(broadcast);

        Assert.Equal($"Broadcasting message {Event} but listeners have a different signature than the broadcaster.", e.Message);
        Assert.True(_seen.Count == 0, scenario);
    }
}
