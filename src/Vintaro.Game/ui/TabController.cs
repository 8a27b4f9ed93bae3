using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>A tab bar: one button and one page per tab; the title, when it is localized, names the chosen tab.</summary>
public sealed class TabController : Component
{
    public RtlText? Title;

    public string[] TabsTitlesKeys = [];

    public Button[] tabsBtns = [];

    public Node[] Tabs = [];

    public Color SelectedTabColor = new(0, 0, 0, 100f / 255f);

    public Color UnSelectedTabColor = new(0, 0, 0, 200f / 255f);

    /// <summary>The tab set last; none until the first call.</summary>
    public int SelectedTab { get; private set; } = -1;

    public void setTab(int tabIndex)
    {
        if (Title?.GetComponent<LocalizedRTL>() is { } title && tabIndex >= 0 && tabIndex < TabsTitlesKeys.Length)
        {
            title.setKey(TabsTitlesKeys[tabIndex]);
        }

        for (var j = 0; j < tabsBtns.Length; j++)
        {
            if (tabsBtns[j]?.TargetGraphic is { } graphic)
            {
                graphic.Color = j == tabIndex ? SelectedTabColor : UnSelectedTabColor;
            }
        }

        for (var j = 0; j < Tabs.Length; j++)
        {
            Tabs[j]?.SetActive(j == tabIndex);
        }

        SelectedTab = tabIndex;
    }
}
