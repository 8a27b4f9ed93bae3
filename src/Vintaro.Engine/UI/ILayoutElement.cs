namespace Vintaro.Engine.UI;

/// <summary>Something that knows the size it would like, for layout groups that size their children.</summary>
public interface ILayoutElement
{
    /// <summary>Preferred width in layout units; negative when it has no preference.</summary>
    float PreferredWidth { get; }

    /// <summary>Preferred height in layout units; negative when it has no preference.</summary>
    float PreferredHeight { get; }
}
