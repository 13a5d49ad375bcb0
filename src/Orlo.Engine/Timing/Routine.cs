using System.Collections;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Timing;

/// <summary>A running routine of a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public bool KeepWaiting => IsRunning;

    internal IWait? CurrentWait { get; set; }

    internal int LastStepFrame { get; set; } = -1;

    internal bool WaitsForEndOfFrame => CurrentWait is Wait.EndOfFrameWait;

    public void Stop() => IsRunning = false;

    /// <summary>Advances to the next yield; false once the routine has ended.</summary>
    internal bool Step()
    {
        // A wait that is already over does not cost a frame; the bound keeps a routine that only
        // ever yields finished waits from holding the frame forever.
        for (var passed = 0; IsRunning && stack.Count > 0;)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait.EndOfFrameWait endOfFrame:
                    CurrentWait = endOfFrame;
                    return true;
                case IWait { KeepWaiting: false } when ++passed < MaximumPassedWaitsPerStep:
                    continue;
                case IWait wait:
                    CurrentWait = wait;
                    return true;
                default:
                    CurrentWait = null;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    private const int MaximumPassedWaitsPerStep = 1000;
}
