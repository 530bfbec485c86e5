/*
 * Checks how an EventHook keeps and runs its callbacks: in the order of adding, with duplicates
 * counted separately, and with a callback added during an invocation left out of that invocation.
 */
using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Tests.UI;

public sealed class EventHookTests
{
    [Fact]
    public void Callbacks_run_in_the_order_they_were_added_even_when_one_changes_the_hook()
    {
        var hook = new EventHook();
        var calls = new List<string>();
        void Late() => calls.Add("late");
        hook.Add(() => calls.Add("a"));
        hook.Add(() =>
        {
            calls.Add("b");
            hook.Add(Late);
        });
        hook.Add(() => calls.Add("c"));

        hook.Invoke();
        Assert.Equal(["a", "b", "c"], calls);

        calls.Clear();
        // The first run added Late, so it is removed to start again from the same three; the
        // second run adds it anew without calling it.
        hook.Remove(Late);
        hook.Invoke();
        Assert.Equal(["a", "b", "c"], calls);
    }

    [Fact]
    public void Remove_takes_away_one_registration_of_a_callback()
    {
        var hook = new EventHook();
        int n = 0;
        void Count() => n++;
        hook.Add(Count).Add(Count);

        Assert.True(hook.Remove(Count));
        hook.Invoke();
        Assert.Equal(1, n);
        Assert.True(hook.Remove(Count));
        // With both registrations gone there is nothing left to remove, which is reported as
        // false.
        Assert.False(hook.Remove(Count));
        Assert.Equal(0, hook.Count);
    }
}
