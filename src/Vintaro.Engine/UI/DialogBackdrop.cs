using Vintaro.Engine.Core;

namespace Vintaro.Engine.UI;

/// <summary>The dim layer behind a dialog: it takes every press so nothing beneath is touched, and may close the dialog.</summary>
internal sealed class DialogBackdrop : Component, IPointerClickHandler
{
    public Dialog? Dialog { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Dialog is { CloseOnBackdropTap: true, IsOpen: true } dialog)
        {
            dialog.Hide();
        }
    }
}
