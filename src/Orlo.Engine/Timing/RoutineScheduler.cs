/*
 * Steps routines from one list in two passes: Tick for ordinary waits and TickEndOfFrame for
 * end-of-frame waits. Start takes a routine's first step at once and Resume takes the later ones,
 * both through Advance. Stopping only marks a routine; the end of a pass drops it.
 */
using System.Collections;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Timing;

/// <summary>Resumes the routines of all components once per frame, after Update.</summary>
internal sealed class RoutineScheduler(EngineContext context)
{
    private readonly List<Routine> routines = [];

    public int Count => routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine cannot be started: '{owner.SceneObject.Name}' is inactive or destroyed.");
        }
        var routine = new Routine(owner, body) { LastStepFrame = context.Time.FrameCount };
        // Listed before its first step, so a StopAll called from within that step finds it.
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Resumes routines whose wait is over; those waiting for the frame's end wait for <see cref="TickEndOfFrame"/>.</summary>
    public void Tick() => Resume(endOfFrame: false);

    public void TickEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var frame = context.Time.FrameCount;
        // Routines started meanwhile are added at the end and have taken their first step already.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning || routine.WaitsForEndOfFrame != endOfFrame)
            {
                continue;
            }
            // A routine stepped in frame 10 by Start or Tick waits for frame 11, unless it yielded
            // an end-of-frame wait, which TickEndOfFrame resumes still in frame 10.
            if (!endOfFrame && routine.LastStepFrame == frame)
            {
                continue;
            }
            if (routine.CurrentWait is { KeepWaiting: true } and not Wait.EndOfFrameWait)
            {
                continue;
            }
            routine.LastStepFrame = frame;
            Advance(routine);
        }
        // Removing inside the loop would shift the indexes it relies on.
        routines.RemoveAll(r => !r.IsRunning);
    }

    private void Advance(Routine routine)
    {
        try
        {
            routine.Step();
        }
        catch (Exception e)
        {
            // Marked as ended, so no later pass steps a routine that threw.
            routine.Stop();
            context.Lifecycle.Report(routine.Owner, e);
        }
    }
}
