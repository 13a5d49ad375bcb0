using System.Numerics;

namespace Orlo.Engine.Input;

/// <summary>
/// Input events queued by a test or a bot. Each frame takes the queued moves up to and including
/// the next press or release, so a press and its release always land on different frames.
/// </summary>
public sealed class InjectedInput : IInputSource
{
    private readonly Queue<PointerEvent> events = new();
    private readonly HashSet<Key> keys = [];
    private string text = "";
    private Vector2 position;
    private bool held;

    public bool HasPendingEvents => events.Count > 0;

    public void PointerDown(Vector2 at) => events.Enqueue(new PointerEvent(at, PointerChange.Down));

    public void PointerMove(Vector2 to) => events.Enqueue(new PointerEvent(to, PointerChange.Move));

    public void PointerUp(Vector2 at) => events.Enqueue(new PointerEvent(at, PointerChange.Up));

    public void PressKey(Key key) => keys.Add(key);

    public void Type(string characters) => text += characters;

    public InputSample Poll()
    {
        var wentDown = false;
        var wentUp = false;
        while (events.Count > 0)
        {
            var next = events.Dequeue();
            position = next.Position;
            if (next.Change == PointerChange.Down)
            {
                wentDown = !held;
                held = true;
                break;
            }
            if (next.Change == PointerChange.Up)
            {
                wentUp = held;
                held = false;
                break;
            }
        }
        var sample = new InputSample(position, held, wentDown, wentUp, keys.Count == 0 ? InputSample.NoKeys : new HashSet<Key>(keys), text);
        keys.Clear();
        text = "";
        return sample;
    }

    private enum PointerChange
    {
        Move = 0,
        Down = 1,
        Up = 2,
    }

    private readonly record struct PointerEvent(Vector2 Position, PointerChange Change);
}
