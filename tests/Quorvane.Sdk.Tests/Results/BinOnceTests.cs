/*
 * Pins down how BinOnce, a one-time result with a true and a false outcome, picks its handlers and
 * maps its results. The status and the value are separate: True and False follow the status alone,
 * while an outcome handler also needs a value of that outcome's type. Mapped results can be made
 * before or after the source completes.
 */
namespace Quorvane.Tests.Results;

public sealed class BinOnceTests
{
    /// <summary>
    /// Records handler calls in the order they happen. Watch attaches handlers with and without a
    /// value for both outcomes, so an unexpected call of any kind shows up in the list.
    /// </summary>
    private sealed record Seen(List<string> Calls)
    {
        public BinOnce<int, string> Watch(BinOnce<int, string> once) => once
            .OnTrue(v => Calls.Add("true:" + v))
            .OnFalse(v => Calls.Add("false:" + v))
            .OnTrue(() => Calls.Add("true"))
            .OnFalse(() => Calls.Add("false"));
    }

    /// <summary>
    /// Each row gives the way to complete, the calls expected, and the status. The value handler
    /// comes first in the lists because Watch subscribes it first.
    /// </summary>
    public static TheoryData<Action<BinOnce<int, string>>, string[], bool> Outcomes => new()
    {
        { o => o.CompleteTrue(7), ["true:7", "true"], true },
        { o => o.CompleteFalse("x"), ["false:x", "false"], false },
        // A bare outcome has no value of the expected type: no outcome handler runs.
        { o => o.Complete(true), [], true },
        { o => o.Complete(false), [], false },
        // The right status with a value of the other outcome's type runs nothing either.
        { o => o.Complete(new BinResult<string>(true, "wrong")), [], true },
        { o => o.Complete(new BinResult<int>(false, 3)), [], false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Outcome_handlers_run_only_for_their_outcome_and_value_type(Action<BinOnce<int, string>> complete, string[] expected, bool isTrue)
    {
        var seen = new Seen([]);
        var once = seen.Watch(new BinOnce<int, string>());

        complete(once);

        // Compares the whole list, so extra, missing or reordered calls all fail. The status is
        // checked apart because it is set even when no handler runs.
        Assert.Equal(expected, seen.Calls);
        Assert.Equal(isTrue, once.True);
        Assert.Equal(!isTrue, once.False);
    }

    [Fact]
    public void Completing_with_null_throws_the_named_error()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new BinOnce().Complete(null!));
        // Only the start is compared, because ArgumentNullException can add the parameter name to
        // its message.
        Assert.StartsWith("BinOnce cannot be completed with a null BinResult", error.Message);
    }

    [Fact]
    public void MapOnTrue_maps_a_true_value_and_turns_false_into_a_bare_false()
    {
        var yes = new BinOnce<int, string>();
        var no = new BinOnce<int, string>();
        var fromYes = yes.MapOnTrue(v => v + 1);
        var fromNo = no.MapOnTrue(v => v + 1);
        var ran = false;
        // This handler expects a value. The mapped false carries none, as "gone" is dropped in
        // mapping, so the handler must not run although the outcome is false.
        fromNo.OnFalse(_ => ran = true);

        yes.CompleteTrue(1);
        no.CompleteFalse("gone");

        // IsType demands the exact type, so the mapped value 1 + 1 = 2 must be held as an int
        // result.
        Assert.Equal(2, Assert.IsType<BinResult<int>>(fromYes.Result).Value);
        Assert.True(fromNo.False);
        Assert.IsNotType<BinResult<object>>(fromNo.Result);
        Assert.False(ran);
    }

    [Fact]
    public void Map_turns_one_outcome_into_another_and_a_completed_source_maps_at_once()
    {
        var source = new BinOnce<int>();
        source.CompleteTrue(5);
        // The source is already complete, so no further call is needed: its true status is
        // inverted to false at once.
        var flipped = source.Map(r => !r.Status);
        var fixedTrue = source.Map(() => true);

        Assert.True(flipped.False);
        Assert.True(fixedTrue.True);
    }
}
