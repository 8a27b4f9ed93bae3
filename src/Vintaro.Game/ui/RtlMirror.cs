using System.Numerics;
using Tessel.Localization;
using Tessel.Save;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>
/// Lays its node out as designed (left to right) in English and mirrored in Arabic: the rect's anchors, pivot and
/// position flip across the parent's middle, a label's left and right alignment swap, a row of its own runs from
/// the right, and with <see cref="FlipPicture"/> the node's picture turns over (a back arrow). It follows every
/// change of "Language" at once. The board, the dice and numbers carry none.
/// </summary>
public sealed class RtlMirror : PrefsListener
{
    private bool _recorded;
    private Vector2 _anchorMin, _anchorMax, _pivot, _position, _scale;
    private TextAnchor? _alignment;
    private bool _reverse;
    private TextAnchor _childAlignment;

    /// <summary>Turns the node over left to right in Arabic, for pictures that point along the reading direction.</summary>
    public bool FlipPicture;

    /// <summary>Whether the node is laid out mirrored now.</summary>
    public bool Mirrored { get; private set; }

    public override void Init()
    {
        base.Init();
        prefToListen = Prefs.Language;
    }

    public override void OnPrefChange()
    {
        Record();
        var arabic = (LocalizationManager.Find(Runtime)?.currentLanguage ?? Language.Arabic) == Language.Arabic;
        Apply(arabic);
    }

    /// <summary>Takes the node's present layout as its design (after a builder moved it).</summary>
    public void Redesign()
    {
        _recorded = false;
        Mirrored = false;
        OnPrefChange();
    }

    public static TextAnchor Flip(TextAnchor anchor) => ((int)anchor % 3) switch
    {
        0 => anchor + 2,
        2 => anchor - 2,
        _ => anchor,
    };

    private void Record()
    {
        if (_recorded)
        {
            return;
        }

        var rect = RectTransform.Of(Node);
        _anchorMin = rect.AnchorMin;
        _anchorMax = rect.AnchorMax;
        _pivot = rect.Pivot;
        _position = rect.AnchoredPosition;
        _scale = Node.LocalScale;
        _alignment = GetComponent<TextGraphic>()?.Alignment;
        if (GetComponent<LayoutGroup>() is { } group)
        {
            _reverse = group.ReverseArrangement;
            _childAlignment = group.ChildAlignment;
        }

        _recorded = true;
    }

    private void Apply(bool mirrored)
    {
        Mirrored = mirrored;
        var rect = RectTransform.Of(Node);
        if (mirrored)
        {
            rect.SetAnchors(new Vector2(1 - _anchorMax.X, _anchorMin.Y), new Vector2(1 - _anchorMin.X, _anchorMax.Y));
            rect.Pivot = new Vector2(1 - _pivot.X, _pivot.Y);
            rect.AnchoredPosition = new Vector2(-_position.X, _position.Y);
        }
        else
        {
            rect.SetAnchors(_anchorMin, _anchorMax);
            rect.Pivot = _pivot;
            rect.AnchoredPosition = _position;
        }

        if (FlipPicture)
        {
            Node.LocalScale = mirrored ? new Vector2(-_scale.X, _scale.Y) : _scale;
        }

        if (_alignment is { } alignment && GetComponent<TextGraphic>() is { } label)
        {
            label.Alignment = mirrored ? Flip(alignment) : alignment;
        }

        if (GetComponent<LayoutGroup>() is { } group)
        {
            group.ReverseArrangement = mirrored ? !_reverse : _reverse;
            group.ChildAlignment = mirrored ? Flip(_childAlignment) : _childAlignment;
        }
    }
}
