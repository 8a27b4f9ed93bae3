namespace Vintaro.Engine.Rendering;

/// <summary>A component that draws; called in tree order for active, enabled components.</summary>
public interface IRenderable
{
    void Render(DrawList list);
}
