using System.Numerics;
using Vintaro.Engine.Animation;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.UI;

/// <summary>
/// A dialog: a subtree shown with <see cref="Show"/> (playing "ScaleOut") and closed with <see cref="Hide"/>
/// (playing "ScaleIn", then hiding the node at the state's end). It runs on real time, so it animates over
/// a paused game. Build one with <see cref="Create"/>, or put this on a node of your own with an animator.
/// </summary>
public sealed class Dialog : Component
{
    private Animator? _animator;

    /// <summary>The part that scales; the dialog's own node when not set.</summary>
    public Node? Panel { get; set; }

    /// <summary>A full-screen graphic behind the panel that fades with it, or null.</summary>
    public Graphic? Backdrop { get; set; }

    public bool CloseOnBackdropTap { get; set; }

    /// <summary>Hides the node when "ScaleIn" ends; off when the game's own end handler does it.</summary>
    public bool HideOnClose { get; set; } = true;

    public bool IsOpen { get; private set; }

    public Animator Animator => _animator ?? throw new InvalidOperationException($"Dialog '{Node.Path}' has not been shown yet.");

    public event Action? Opened;

    public event Action? Closed;

    /// <summary>
    /// A hidden dialog under <paramref name="parent"/>: a node filling the parent with an optional dim
    /// "Backdrop" and a centred "Panel" image of <paramref name="panelSize"/>; add content to the panel.
    /// </summary>
    public static Dialog Create(Node parent, string name, Vector2 panelSize, Color? backdrop = null, Color? panelColor = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.CreateChild(name);
        RectTransform.Of(node).Stretch();
        Image? dim = null;
        if (backdrop is { } shade)
        {
            var back = node.CreateChild("Backdrop");
            RectTransform.Of(back).Stretch();
            dim = back.AddComponent<Image>(i => i.Color = shade);
            back.AddComponent<DialogBackdrop>();
        }

        var panel = node.CreateChild("Panel");
        RectTransform.Of(panel).SizeDelta = panelSize;
        panel.AddComponent<Image>(i => i.Color = panelColor ?? Color.White);
        var dialog = node.AddComponent<Dialog>(d =>
        {
            d.Panel = panel;
            d.Backdrop = dim;
        });
        if (dim is not null)
        {
            dim.Node.GetComponent<DialogBackdrop>()!.Dialog = dialog;
        }

        node.SetActive(false);
        return dialog;
    }

    /// <summary>Shows the node and plays the opening.</summary>
    public void Show()
    {
        Node.SetActive(true);
        IsOpen = true;
        Setup();
        _animator!.Play(DialogAnimations.Open);
    }

    /// <summary>Plays the closing; the node is hidden when it ends.</summary>
    public void Hide()
    {
        if (!Node.ActiveInHierarchy || _animator is null)
        {
            IsOpen = false;
            return;
        }

        IsOpen = false;
        _animator.Play(DialogAnimations.Close);
    }

    protected internal override void Awake() => Setup();

    private void Setup()
    {
        if (_animator is not null)
        {
            return;
        }

        _animator = GetComponent<Animator>() ?? Node.AddComponent<Animator>();
        _animator.UnscaledTime = true;
        if (!_animator.HasState(DialogAnimations.Open))
        {
            DialogAnimations.AddTo(_animator, Panel, backdrop: Backdrop);
        }

        _animator.StateEnded += OnStateEnded;
    }

    private void OnStateEnded(string state)
    {
        if (state == DialogAnimations.Close)
        {
            if (HideOnClose && !IsOpen)
            {
                Node.SetActive(false);
            }

            Closed?.Invoke();
        }
        else if (state == DialogAnimations.Open)
        {
            Opened?.Invoke();
        }
    }
}
