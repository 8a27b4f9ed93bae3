using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI.Kit;

/// <summary>A kit button's feel: it sinks a little while pressed, swells a touch under the pointer, and clicks.</summary>
public sealed class KitPress : Component
{
    private Button? _button;
    private float _scale = 1f;

    public float Pressed = 0.94f;

    public float Hovered = 1.03f;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(() => UiSounds.Click(Runtime));
    }

    protected override void OnDisable()
    {
        _scale = 1f;
        Node.LocalScale = Vector2.One;
    }

    protected override void Update()
    {
        if (_button is null)
        {
            return;
        }

        var target = !_button.Interactable ? 1f : _button.IsPressed ? Pressed : _button.IsHovered ? Hovered : 1f;
        if (MathF.Abs(_scale - target) < 0.001f)
        {
            return;
        }

        // Eased toward the target in about a tenth of a second.
        var step = 1f - MathF.Exp(-Runtime.Time.UnscaledDeltaTime * 30f);
        _scale += (target - _scale) * step;
        if (MathF.Abs(_scale - target) < 0.002f)
        {
            _scale = target;
        }

        Node.LocalScale = new Vector2(_scale);
    }
}
