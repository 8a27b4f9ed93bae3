using Vintaro.Engine.Rendering;

namespace Vintaro.Game.UI.Kit;

/// <summary>The one look of the game: its colours, its type scale (font sizes in layout units) and its spacing.</summary>
public static class KitTheme
{
    public const float ButtonRadius = 16f;
    public const float ButtonShadow = 7f;
    public const float PanelRadius = 26f;
    public const float PanelShadow = 18f;

    // Type scale.
    public const float Display = 60f;
    public const float Title = 38f;
    public const float Heading = 30f;
    public const float Body = 24f;
    public const float Label = 21f;
    public const float Caption = 18f;

    /// <summary>Labels shrink to this share of their size before they cut their end.</summary>
    public const float MinShrink = 0.6f;

    // Spacing scale.
    public const float Gap = 8f;
    public const float Gutter = 16f;
    public const float Margin = 32f;

    public static readonly Color Ink = Color.FromHex("#2B2118");
    public static readonly Color InkSoft = Color.FromHex("#6B5A48");
    public static readonly Color Light = Color.FromHex("#FFFFFF");
    public static readonly Color Gold = Color.FromHex("#FFC940");
    public static readonly Color Sky = Color.FromHex("#1F6F78");
    public static readonly Color Deep = Color.FromHex("#0A1F2B");

    /// <summary>Beside the layout in a window of another shape: the ground's darkest edge.</summary>
    public static readonly Color Bars = Color.FromHex("#06141B");

    public static readonly Color Primary = Color.FromHex("#FFC547");
    public static readonly Color Positive = Color.FromHex("#43B85C");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color Info = Color.FromHex("#3C8DEB");
    public static readonly Color Violet = Color.FromHex("#8E5BE8");
    public static readonly Color Ghost = Color.White.WithAlpha(0.14f);

    /// <summary>A cream card (dialogs over the table).</summary>
    public static readonly KitStyle Card = new(Color.FromHex("#FFFBF2"), Color.FromHex("#F2E4CC"), Color.FromHex("#C9A977"), PanelRadius, PanelShadow);

    /// <summary>A deep glass window (menus over the background).</summary>
    public static readonly KitStyle Window = new(Color.FromHex("#1D4650").WithAlpha(0.96f), Color.FromHex("#102C36").WithAlpha(0.97f), Color.White.WithAlpha(0.14f), PanelRadius, PanelShadow, Gloss: false);

    /// <summary>A strip along the top of a screen.</summary>
    public static readonly KitStyle Bar = new(Color.FromHex("#0E2A33").WithAlpha(0.92f), Color.FromHex("#081B22").WithAlpha(0.92f), Color.White.WithAlpha(0.08f), 0, 10, Gloss: false);

    /// <summary>A sunken field (text inputs, counters).</summary>
    public static readonly KitStyle Field = new(Color.FromHex("#E9E2D6"), Color.FromHex("#FFFFFF"), Color.FromHex("#B9A78E"), 12, 0, Gloss: false);

    public static Color Lighten(Color c, float by) => new(c.R + ((1 - c.R) * by), c.G + ((1 - c.G) * by), c.B + ((1 - c.B) * by), c.A);

    public static Color Darken(Color c, float by) => new(c.R * (1 - by), c.G * (1 - by), c.B * (1 - by), c.A);
}
