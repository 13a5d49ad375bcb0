using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.UI;

/// <summary>
/// Clicks when the pointer goes down and comes up on it. While held it darkens its target graphic
/// and shrinks a little; when not interactable it fades and ignores the pointer. Presses on any
/// raycast-target graphic in its object or below count as presses on the button.
/// </summary>
public sealed class Button : Component
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private Graphic? tinted;
    private (bool Interactable, bool Held)? shownLook;

    /// <summary>Raised on each click; a listener that throws is logged and the others still run.</summary>
    public event Action? OnClick;

    /// <summary>Raised when the button starts or stops looking held or disabled, for looks of its own beyond the tint and the shrink.</summary>
    public event Action? LookChanged;

    /// <summary>Whether the button shows its held look now: pressed and interactable.</summary>
    public bool LooksHeld => IsPressed && IsInteractable;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyLook();
        }
    }

    /// <summary>The graphic that shows the pressed and disabled looks; by default the one on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set
        {
            targetGraphic = value;
            ApplyLook();
        }
    }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.8f, 0.8f, 0.8f, 0.5f);

    /// <summary>The scale while held; 1 for none.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Enabled, on an active object and interactable.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    /// <summary>The pointer went down on this button and is still on it.</summary>
    public bool IsPressed { get; private set; }

    internal void SetPressed(bool pressed)
    {
        if (IsPressed != pressed)
        {
            IsPressed = pressed;
            ApplyLook();
        }
    }

    internal void Click() => UiCallbacks.Raise(Context, OnClick, $"the button '{Name}'");

    protected internal override void Awake() => RectTransform.Require(SceneObject);

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        ApplyLook();
    }

    protected internal override void OnDestroy()
    {
        if (tinted is { IsDestroyed: false })
        {
            tinted.Tint = Color.White;
        }
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.VisualScale = 1f;
        }
    }

    private void ApplyLook()
    {
        if (SceneObject == null)
        {
            return;
        }
        var target = TargetGraphic;
        if (tinted != null && tinted != target)
        {
            tinted.Tint = Color.White;
        }
        tinted = target;
        var held = LooksHeld;
        if (target != null)
        {
            target.Tint = !IsInteractable ? DisabledTint : held ? PressedTint : Color.White;
        }
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.VisualScale = held ? PressedScale : 1f;
        }
        var look = (IsInteractable, held);
        if (shownLook != look)
        {
            shownLook = look;
            if (LookChanged != null)
            {
                UiCallbacks.Raise(Context, LookChanged, $"the look of the button '{Name}'");
            }
        }
    }
}
