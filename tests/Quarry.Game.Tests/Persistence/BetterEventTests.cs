/*
 * Checks two rules of BetterEvent that callers can run into: a callback added during Invoke is
 * still called in that pass, and Remove takes out one matching callback at a time.
 */
using Quarry.Common;

namespace Quarry.Game.Tests.Persistence;

public class BetterEventTests
{
    [Fact]
    public void Callbacks_added_while_invoking_run_in_the_same_pass()
    {
        var calls = new List<string>();
        var e = new BetterEvent(10);
        void Late() => calls.Add("late");
        // The count check adds Late only on the first call, so the callback could not keep
        // extending the list.
        e.Add(() => { calls.Add("first"); if (calls.Count == 1) e.Add(Late); });

        e.Invoke();

        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void Remove_takes_out_only_the_first_equal_callback()
    {
        var counter = new Counter();
        var e = new BetterEvent<int>(10);
        e.Add(counter.Add);
        e.Add(counter.Add);
        e.Add(new Counter().Add);

        // Delegates are equal when method and target object match. A new Counter is another
        // target, so nothing is removed and the count stays at 3.
        e.Remove(new Counter().Add);
        Assert.Equal(3, e.Count);
        e.Remove(counter.Add);
        e.Invoke(5);

        // Of the two equal callbacks one is left, so the total is 5 and not 10.
        Assert.Equal(5, counter.total);
        Assert.True(e.Contains(counter.Add));
    }

    private sealed class Counter
    {
        public int total;
        public void Add(int value) => total += value;
    }
}
