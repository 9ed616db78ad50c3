namespace Basalt.Engine;

public enum ButtonState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A clickable control: a press and a release over it, while interactable, clicks it.</summary>
public sealed class Button : Behaviour
{
    private Graphic? _targetGraphic;

    public readonly GameEvent onClick = new();
    public bool interactable = true;

    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.72f, 0.72f, 0.72f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>Scale of the button while held, for a tactile press.</summary>
    public float pressedScale = 0.96f;

    internal ButtonState State = ButtonState.Normal;

    /// <summary>The graphic tinted by hover and press; defaults to the image on the same object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && ReferenceEquals(_targetGraphic.TintSource, this)) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    public ButtonState CurrentState => !interactable ? ButtonState.Disabled : State;

    public Color CurrentTint => CurrentState switch
    {
        ButtonState.Highlighted => highlightedColor,
        ButtonState.Pressed => pressedColor,
        ButtonState.Disabled => disabledColor,
        _ => normalColor,
    };

    protected internal override void Awake()
    {
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    protected internal override void OnDisable() => State = ButtonState.Normal;

    /// <summary>Clicks the button as a completed press would (used by the pointer and by tests).</summary>
    public void Press()
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }
}
