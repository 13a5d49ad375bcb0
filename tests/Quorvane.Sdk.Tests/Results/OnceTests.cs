/*
 * Pins down Once, a result that completes a single time and then hands the same value to every
 * subscriber, early or late. Handlers run inside the Complete call, so their order, and an
 * exception thrown by one of them, are visible to the caller. Map and Bind chain one Once to
 * another, and Enumerate lets a stepped routine wait for completion.
 */
namespace Quorvane.Tests.Results;

public sealed class OnceTests
{
    [Fact]
    public void Subscribers_run_once_in_order_and_late_ones_run_at_once_with_the_first_result()
    {
        var once = new Once<string>();
        var calls = new List<string>();
        once.OnCompleted(r => calls.Add("a:" + r)).OnCompleted(() => calls.Add("b"));
        Assert.Empty(calls);

        once.Complete("first");
        // A second completion is ignored without an error: the late subscriber below still gets
        // "first".
        once.Complete("second");
        once.OnCompleted(r => calls.Add("late:" + r));

        Assert.Equal(["a:first", "b", "late:first"], calls);
        Assert.Equal("first", once.Result);
        Assert.True(once.Completed);
    }

    [Fact]
    public void A_handler_subscribing_during_completion_runs_at_once_and_a_throwing_one_stops_the_rest()
    {
        var once = new Once<int>();
        var calls = new List<string>();
        // The outer handler subscribes again while completion is under way. The inner one runs at
        // once, which shows that the Once is marked complete before its handlers are called.
        once.OnCompleted(_ => once.OnCompleted(_ => calls.Add("nested")));
        once.OnCompleted(_ => throw new InvalidOperationException("boom"));
        once.OnCompleted(_ => calls.Add("after"));

        // The exception leaves through Complete, so "after" is never recorded, yet the Once stays
        // completed and keeps its result.
        Assert.Throws<InvalidOperationException>(() => once.Complete(1));
        Assert.Equal(["nested"], calls);
        Assert.True(once.Completed);
    }

    [Fact]
    public void Map_and_Bind_follow_their_source()
    {
        var source = new Once<int>();
        var doubled = source.Map(x => x * 2);
        var constant = source.Map(() => "done");
        var typed = new Once<int>();
        typed.Bind(source);
        var plain = new Once<string>();
        // Bound to a source that never completes, so the target must stay open too.
        plain.Bind(new Once());

        source.Complete(21);

        Assert.Equal(42, doubled.Result);
        Assert.Equal("done", constant.Result);
        Assert.Equal(21, typed.Result);
        Assert.False(plain.Completed);
        // Mapping a result that is complete from the start completes in the same call.
        Assert.True(Once<int>.PreCompleted(3).Map(x => x + 1).Completed);
    }

    [Fact]
    public void Binding_to_a_result_of_another_type_completes_with_the_default()
    {
        var source = new Once<string>();
        var target = new Once<int>();
        target.Bind(source);
        // A string cannot become an int. The target completes with 0 instead of throwing or
        // staying open, so whoever waits on it is released.
        source.Complete("text");
        Assert.True(target.Completed);
        Assert.Equal(0, target.Result);
    }

    [Fact]
    public void Enumerate_ends_in_the_first_step_after_completion()
    {
        var once = new Once();
        var steps = once.Enumerate();
        Assert.True(steps.MoveNext());
        // Null is a legal result for Once and counts as completion, unlike for BinOnce, which
        // rejects it.
        once.Complete(null);
        Assert.False(steps.MoveNext());
        Assert.False(Once.PreCompleted().Enumerate().MoveNext());
    }
}
