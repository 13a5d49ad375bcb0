/*
 * Checks how routines started on a component advance while a headless host steps frames and runs
 * time. A test gets its host and component from Start, starts one of the private iterator methods,
 * moves the host on, and reads what the iterator wrote into a captured variable or list.
 * StartRoutine itself runs the iterator up to its first unfinished wait, so the expected values
 * include that step. The time scale is static state and is set only after the host exists.
 */
using System.Collections;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;

namespace Orlo.Engine.Tests.Timing;

public sealed class RoutineTests
{
    private sealed class Runner : Component;

    private static (HeadlessHost Host, Runner Runner) Start()
    {
        var host = HeadlessHost.Create();
        return (host, new SceneObject("Runner").AddComponent<Runner>());
    }

    [Fact]
    public void A_game_time_wait_stands_still_while_the_time_scale_is_zero()
    {
        var (host, runner) = Start();
        using var _ = host;
        var resumed = false;
        runner.StartRoutine(WaitThen(Wait.Seconds(2f), () => resumed = true));

        Time.TimeScale = 0f;
        host.RunFor(10);
        Assert.False(resumed);

        Time.TimeScale = 1f;
        // 1.9 seconds stay short of the 2 second wait and the next 0.2 take it to 2.1. Had the 10
        // seconds at zero scale counted, the routine would have resumed before this point.
        host.RunFor(1.9);
        Assert.False(resumed);
        host.RunFor(0.2);
        Assert.True(resumed);
    }

    [Fact]
    public void A_real_time_wait_ignores_the_time_scale()
    {
        var (host, runner) = Start();
        using var _ = host;
        var resumed = false;
        // Zero before the routine starts, so only real time can end the wait: 1.45 seconds are
        // short of 1.5, and 1.55 are past it.
        Time.TimeScale = 0f;
        runner.StartRoutine(WaitThen(Wait.RealSeconds(1.5f), () => resumed = true));

        host.RunFor(1.45);
        Assert.False(resumed);
        host.RunFor(0.1);
        Assert.True(resumed);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_null_resumes_on_the_next_frame()
    {
        var (host, runner) = Start();
        using var _ = host;
        var steps = new List<int>();
        runner.StartRoutine(Count(steps));

        Assert.Equal([0], steps);
        host.Step();
        Assert.Equal([0, 1], steps);
        host.Step();
        Assert.Equal([0, 1, 2], steps);
    }

    [Fact]
    public void Until_nested_routines_and_waiting_on_another_routine_resume_in_order()
    {
        var (host, runner) = Start();
        using var _ = host;
        var log = new List<string>();
        var open = false;
        var inner = runner.StartRoutine(WaitThen(Wait.Until(() => open), () => log.Add("inner")));
        runner.StartRoutine(Outer(inner, log));

        host.Step(5);
        Assert.Empty(log);
        open = true;
        // Three frames leave room for the whole chain: the inner routine ends, Outer goes on into
        // Nested, and the null there costs a frame before "nested" and then "outer" are added.
        host.Step(3);

        Assert.Equal(["inner", "nested", "outer"], log);
    }

    [Fact]
    public void Routines_end_when_stopped_or_when_their_object_is_deactivated_or_destroyed()
    {
        var (host, runner) = Start();
        using var _ = host;
        int a = 0, b = 0, c = 0;
        var stopped = runner.StartRoutine(Forever(() => a++));
        var other = new SceneObject("Other").AddComponent<Runner>();
        other.StartRoutine(Forever(() => b++));
        var third = new SceneObject("Third").AddComponent<Runner>();
        third.StartRoutine(Forever(() => c++));

        runner.StopRoutine(stopped);
        other.SceneObject.SetActive(false);
        SceneObject.Destroy(third.SceneObject);
        host.Step(3);

        // StartRoutine brought the three counters to 1. Stopping and deactivating take effect at
        // once, so a and b stay there, while Destroy still lets the third routine tick once in the
        // following steps, giving 2.
        Assert.Equal((1, 1, 2), (a, b, c));
        Assert.False(stopped.IsRunning);
    }

    [Fact]
    public void A_wait_that_is_already_over_does_not_cost_a_frame()
    {
        var (host, runner) = Start();
        using var _ = host;
        var passed = false;
        // The host is not stepped here, so both waits in Chain have to be passed inside this call.
        runner.StartRoutine(Chain(() => passed = true));

        Assert.True(passed);
    }

    private static IEnumerator Chain(Action then)
    {
        yield return Wait.Until(() => true);
        yield return Wait.Seconds(0f);
        then();
    }

    [Fact]
    public void Each_end_of_frame_wait_ends_with_the_next_frame_drawn()
    {
        var (host, runner) = Start();
        using var _ = host;
        var frames = new List<int>();
        host.Step();
        runner.StartRoutine(EndOfFrameTwice(frames));
        // One frame more than the two waits need. The result 2, 3 shows that the second wait does
        // not end in the same frame as the first.
        host.Step(3);

        Assert.Equal([2, 3], frames);
    }

    private static IEnumerator WaitThen(IWait wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Count(List<int> steps)
    {
        for (var i = 0; ; i++)
        {
            steps.Add(i);
            // The loop has no exit, so this yield is what lets StartRoutine return after the first
            // number.
            yield return null;
        }
    }

    private static IEnumerator Outer(Routine inner, List<string> log)
    {
        yield return inner;
        yield return Nested(log);
        log.Add("outer");
    }

    private static IEnumerator Nested(List<string> log)
    {
        yield return null;
        log.Add("nested");
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator EndOfFrameTwice(List<int> frames)
    {
        yield return Wait.EndOfFrame;
        frames.Add(Time.FrameCount);
        yield return Wait.EndOfFrame;
        frames.Add(Time.FrameCount);
    }
}
