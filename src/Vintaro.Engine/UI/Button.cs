using Vintaro.Engine.Core;

namespace Vintaro.Engine.UI;

/// <summary>
/// A pressable element: <see cref="onClick"/> runs when the pointer goes down and comes up over it while it
/// is interactable. Its target graphic (the node's first graphic unless set) is tinted for hover, press and
/// disabled states. The node needs a raycast-target graphic on it or under it to be hit.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;

    /// <summary>The click actions (named as the game's screens call them).</summary>
    public UIEvent onClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                _pressed = false;
            }

            ApplyTint();
        }
    }

    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPressed => _pressed;

    public bool IsHovered => _hovered;

    public RectTransform RectTransform => RectTransform.Of(Node);

    /// <summary>Runs the click actions as a tap would (nothing when not interactable).</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = _interactable;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTint();
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        EventSystem.For(Runtime);
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic is not { } graphic)
        {
            return;
        }

        var colors = Colors;
        graphic.StateTint = !_interactable ? colors.Disabled
            : _pressed ? colors.Pressed
            : _hovered ? colors.Highlighted
            : colors.Normal;
    }
}
