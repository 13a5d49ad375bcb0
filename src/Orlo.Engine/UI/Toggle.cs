using Orlo.Engine.Scenes;

namespace Orlo.Engine.UI;

/// <summary>An on/off switch: a click on its button flips it, and <see cref="Graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Component
{
    private bool isOn;
    private Button? button;

    public Graphic? Graphic { get; set; }

    /// <summary>Setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value != isOn)
            {
                SetIsOnWithoutNotify(value);
                UiCallbacks.Raise(Context, OnValueChanged, value, $"the toggle '{Name}'");
            }
        }
    }

    /// <summary>The button that takes the clicks (added with the toggle); its interactable flag is the toggle's.</summary>
    public Button Button => button ??= GetComponent<Button>() ?? SceneObject.AddComponent<Button>();

    public event Action<bool>? OnValueChanged;

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Graphic != null)
        {
            Graphic.Enabled = value;
        }
    }

    protected internal override void Awake()
    {
        Button.OnClick += Flip;
        SetIsOnWithoutNotify(isOn);
    }

    protected internal override void OnDestroy() => Button.OnClick -= Flip;

    private void Flip() => IsOn = !IsOn;
}
