using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.UI;

/// <summary>
/// The UI of one running game: its canvases, which graphic is under a screen point, and the
/// pointer's path to buttons, scroll views and text fields. The host hands it the pointer every
/// frame before Update, so clicks arrive before game code runs and game code can ask whether the
/// pointer is on the UI.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineContext context;
    private readonly List<Canvas> canvases = [];
    private readonly List<UiElement> elements = [];
    private long nextCanvasSequence;
    private Button? pressed;
    private ScrollRect? scrollCandidate;
    private ScrollRect? scrolling;
    private Vector2 pressPosition;

    internal UiSystem(EngineContext context) => this.context = context;

    /// <summary>Enabled canvases, from the one drawn first (lowest sorting order) to the one on top.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            canvases.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence));
            return canvases;
        }
    }

    /// <summary>Whether a raycast-target graphic is under the pointer now.</summary>
    public bool IsPointerOverUi => Raycast(context.Input.PointerPosition) != null;

    /// <summary>Whether the current (or just ended) press began on the UI; 3D input ignores such presses.</summary>
    public bool PressStartedOverUi { get; private set; }

    /// <summary>The text field that takes typing, if any: the last one pressed.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The topmost raycast-target graphic under a point in screen pixels from the lower-left corner.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var ordered = Canvases;
        for (var c = ordered.Count - 1; c >= 0; c--)
        {
            var canvas = ordered[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var point = canvas.ScreenToCanvasPoint(screenPoint);
            elements.Clear();
            UiTreeWalker.Collect(canvas, elements);
            for (var i = elements.Count - 1; i >= 0; i--)
            {
                var (graphic, frame, clip) = elements[i];
                if (graphic.RaycastTarget && (clip is not { } mask || mask.Contains(point)) && graphic.Contains(frame.CanvasRect, point))
                {
                    return graphic;
                }
            }
        }
        return null;
    }

    internal long NextCanvasSequence() => nextCanvasSequence++;

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Presses, holds and releases the pointer on the buttons, scroll views and text fields under it.</summary>
    internal void ProcessPointer()
    {
        var input = context.Input;
        var position = input.PointerPosition;
        if (!input.PointerHeld && !input.PointerUp && !input.PointerDown)
        {
            PressStartedOverUi = false;
        }
        if (pressed is { IsDestroyed: true })
        {
            pressed = null;
        }
        if (input.PointerDown)
        {
            var hit = Raycast(position);
            PressStartedOverUi = hit != null;
            pressed?.SetPressed(false);
            pressed = Nearest<Button>(hit) is { IsInteractable: true } button ? button : null;
            pressed?.SetPressed(true);
            scrollCandidate = Nearest<ScrollRect>(hit);
            pressPosition = position;
            Focus(Nearest<InputField>(hit));
        }
        else if (input.PointerHeld)
        {
            Hold(position);
        }
        if (input.PointerUp)
        {
            Release(position);
        }
    }

    private void Hold(Vector2 position)
    {
        if (scrolling == null && scrollCandidate is { IsActiveAndEnabled: true } candidate && candidate.Claims(position - pressPosition))
        {
            // The press became a drag: the button under it will not click.
            scrolling = candidate;
            scrolling.BeginDrag(pressPosition);
            pressed?.SetPressed(false);
            pressed = null;
        }
        if (scrolling is { IsDestroyed: false })
        {
            scrolling.Drag(position);
        }
        else if (pressed != null)
        {
            pressed.SetPressed(pressed.IsInteractable && Nearest<Button>(Raycast(position)) == pressed);
        }
    }

    private void Release(Vector2 position)
    {
        if (scrolling is { IsDestroyed: false } view)
        {
            view.Drag(position);
            view.EndDrag();
        }
        scrolling = null;
        scrollCandidate = null;
        if (pressed != null)
        {
            var released = pressed;
            pressed = null;
            released.SetPressed(false);
            if (released.IsInteractable && Nearest<Button>(Raycast(position)) == released)
            {
                released.Click();
            }
        }
    }

    /// <summary>Gives typing to a text field, or to none; the one that loses it ends its edit.</summary>
    internal void Focus(InputField? field)
    {
        if (field is { Interactable: false })
        {
            field = null;
        }
        if (FocusedField != field)
        {
            var previous = FocusedField;
            FocusedField = field;
            previous?.OnFocusChanged(false);
            field?.OnFocusChanged(true);
        }
    }

    /// <summary>The nearest component of a kind at or above a hit graphic: the one that takes the press.</summary>
    private static T? Nearest<T>(Graphic? graphic) where T : Component
    {
        for (var t = graphic?.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { IsDestroyed: false } found)
            {
                return found;
            }
        }
        return null;
    }
}
