using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Game.Match;

/// <summary>
/// The row of this turn's thrown values beside a seat. Its slots are its child nodes, in child order. A used throw
/// leaves its slot empty; when the row is full the shown faces close up, and a throw that still finds no slot waits
/// unseen until one frees, so no throw is ever lost from the row.
/// </summary>
public sealed class DiceResultsPanel : Component
{
    private readonly List<int> _waiting = new(8);
    private int[] _slots = [];

    /// <summary>Dice faces, index = value − 1 (set-up).</summary>
    public Texture[] DiceSprites = [];

    /// <summary>The next slot to fill.</summary>
    public int currentIndex { get; private set; }

    /// <summary>The face each slot shows, 0 for a hidden slot.</summary>
    public IReadOnlyList<int> SlotFaces => _slots;

    /// <summary>Throws that found no free slot yet.</summary>
    public IReadOnlyList<int> Waiting => _waiting;

    /// <summary>Called after each slot changes, for the slot's picture.</summary>
    public event Action<int, int>? SlotChanged;

    public void AddResult(int diceResult)
    {
        if (diceResult is < 1 or > 6)
        {
            return;
        }

        if (currentIndex >= _slots.Length)
        {
            CloseUp();
        }

        if (currentIndex >= _slots.Length)
        {
            _waiting.Add(diceResult);
            return;
        }

        Show(currentIndex++, diceResult);
    }

    /// <summary>Hides the first slot showing this face; its slot is not reused before the row closes up.</summary>
    public void RemoveResult(int diceResult)
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i] == diceResult)
            {
                Show(i, 0);
                if (_waiting.Count > 0)
                {
                    CloseUp();
                    while (_waiting.Count > 0 && currentIndex < _slots.Length)
                    {
                        Show(currentIndex++, _waiting[0]);
                        _waiting.RemoveAt(0);
                    }
                }

                return;
            }
        }

        _waiting.Remove(diceResult);
    }

    public void Reset()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            Show(i, 0);
        }

        _waiting.Clear();
        currentIndex = 0;
    }

    protected override void Awake()
    {
        _slots = new int[Node.Children.Count];
        for (var i = 0; i < _slots.Length; i++)
        {
            Node.Children[i].SetActive(false);
        }
    }

    private void CloseUp()
    {
        var to = 0;
        for (var from = 0; from < _slots.Length; from++)
        {
            if (_slots[from] != 0)
            {
                var face = _slots[from];
                Show(from, 0);
                Show(to++, face);
            }
        }

        currentIndex = to;
    }

    private void Show(int slot, int face)
    {
        _slots[slot] = face;
        var node = Node.Children[slot];
        node.SetActive(face != 0);
        if (face != 0 && face <= DiceSprites.Length && node.GetComponent<Image>() is { } image)
        {
            image.Texture = DiceSprites[face - 1];
        }

        SlotChanged?.Invoke(slot, face);
    }
}
