using System.Numerics;
using System.Globalization;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.Match;

/// <summary>
/// The move picker: a row of buttons, one per distinct throw a tapped pawn can use, popped up over the pawn and
/// slid sideways so that it always stays on screen.
/// </summary>
public sealed class MoveButtonContainer : Component
{
    private readonly List<int> _buttonValues = [];
    private bool _shown;

    /// <summary>The row of buttons (set-up).</summary>
    public Node? Container;

    public Node? MessageArrow;

    /// <summary>Makes one button under the row (set-up); plain nodes when left empty.</summary>
    public Func<Node, int, Node>? MoveBtnPrefab;

    /// <summary>Width of the template button; 100 until the set-up gives one.</summary>
    public float buttonWidth = 100f;

    /// <summary>The row layout's right inner margin (the left one equals it) and spacing between buttons.</summary>
    public int containerPaddingRight = 10;

    public float containerSpacing = 5f;

    public float screenHalfWidth = 640f;

    /// <summary>The row's layout; its right padding and spacing size the row once <see cref="Init"/> has run.</summary>
    public HorizontalLayoutGroup? containerHorizontalLayoutGroup;

    /// <summary>Raised when a button's value changes, for its label.</summary>
    public event Action<Node, int>? ButtonFilled;

    public Pawn? pawn { get; private set; }

    public List<Node> MoveButtons { get; } = [];

    /// <summary>The value each shown button plays.</summary>
    public IReadOnlyList<int> ButtonValues => _buttonValues;

    public float containerRight { get; private set; }

    public float containerLeft { get; private set; }

    public Vector2 modifiedPosition { get; private set; }

    public bool IsShown => Container?.ActiveSelf ?? _shown;

    public void Init()
    {
        containerHorizontalLayoutGroup ??= Container?.GetComponent<HorizontalLayoutGroup>();
        if (containerHorizontalLayoutGroup is { } layout)
        {
            containerPaddingRight = (int)layout.Padding.Right;
            containerSpacing = layout.Spacing;
        }

        Hide();
    }

    public void SetPawn(Pawn pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        Node.Position = pawn.Node.Position;
        this.pawn = pawn;
    }

    /// <summary>A second opening closes the picker instead.</summary>
    public void Show()
    {
        if (IsShown)
        {
            Hide();
            return;
        }

        _shown = true;
        Container?.SetActive(true);
        MessageArrow?.SetActive(true);
    }

    public void Hide()
    {
        _shown = false;
        Container?.SetActive(false);
        MessageArrow?.SetActive(false);
    }

    /// <summary>One button per value, in order; buttons made before are reused with their new value only.</summary>
    public void UpdateUI(IReadOnlyList<int> unrepreatedMoves)
    {
        ArgumentNullException.ThrowIfNull(unrepreatedMoves);
        _buttonValues.Clear();
        var row = Container ?? Node;
        for (var i = 0; i < unrepreatedMoves.Count; i++)
        {
            if (i < MoveButtons.Count)
            {
                MoveButtons[i].SetActive(true);
            }
            else
            {
                MoveButtons.Add(MoveBtnPrefab?.Invoke(row, i) ?? row.CreateChild($"MoveButton {i}"));
            }

            var value = unrepreatedMoves[i];
            _buttonValues.Add(value);
            Wire(MoveButtons[i], i, value);
            ButtonFilled?.Invoke(MoveButtons[i], value);
        }

        for (var i = unrepreatedMoves.Count; i < MoveButtons.Count; i++)
        {
            MoveButtons[i].SetActive(false);
        }

        SetContainerInsideScreen(CalculateContainerWidth(unrepreatedMoves.Count));
    }

    /// <summary>The click of button <paramref name="index"/>: the remembered pawn plays its value.</summary>
    public void OnMoveButton(int index)
    {
        if (index < 0 || index >= _buttonValues.Count || pawn is null)
        {
            return;
        }

        pawn.Move(_buttonValues[index]);
        Hide();
    }

    private static TextGraphic? FirstLabel(Node node)
    {
        if (node.GetComponent<TextGraphic>() is { } own)
        {
            return own;
        }

        foreach (var child in node.Children)
        {
            if (FirstLabel(child) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void Wire(Node buttonNode, int index, int value)
    {
        if (buttonNode.GetComponent<Button>() is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => OnMoveButton(index));
        }

        if (FirstLabel(buttonNode) is { } label)
        {
            label.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public float CalculateContainerWidth(int buttonsCount) =>
        (buttonWidth * buttonsCount) + (2 * containerPaddingRight) + (containerSpacing * (buttonsCount - 1));

    /// <summary>Slides the row sideways so that it stays on screen; a row that fits is centred over the pawn.</summary>
    public void SetContainerInsideScreen(float containerWidth)
    {
        modifiedPosition = Container?.LocalPosition ?? Vector2.Zero;
        var x = pawn?.Node.Position.X ?? Node.Position.X;
        var half = containerWidth * 0.5f;
        var correction = 0f;
        if (x > 0)
        {
            containerRight = x + half;
            if (containerRight > screenHalfWidth)
            {
                correction = screenHalfWidth - containerRight;
            }
        }
        else
        {
            containerLeft = x - half;
            if (containerLeft < -screenHalfWidth)
            {
                correction = -screenHalfWidth - containerLeft;
            }
        }

        modifiedPosition = new Vector2(correction, modifiedPosition.Y);
        if (Container is { } row)
        {
            row.LocalPosition = modifiedPosition;
        }
    }
}
