/*
 * Gives the UI tests one object that owns a host and the canvas created on that host's runtime,
 * with shortcuts for placing nodes, sending chords and reading drawn text. Tests add widgets under
 * Root, send input through Host, then step it to see the effect.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.Input;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Engine.Tests.UI;

/// <summary>A headless host with a canvas, on the fixed headless text metrics.</summary>
internal sealed class UIScreen
{
    public UIScreen()
    {
        Host = new HeadlessHost();
        Canvas = Canvas.Create(Host.Runtime);
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public Node Root => Canvas.Node;

    public GameRuntime Runtime => Host.Runtime;

    public static RectTransform Place(Node node, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Of(node);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public Button Button(string name, Vector2 position, Vector2 size, Node? parent = null)
    {
        // The name also serves as the caption.
        var button = UIFactory.Button(parent ?? Root, name, name, size);
        button.RectTransform.AnchoredPosition = position;
        return button;
    }

    /// <summary>Presses a key while modifiers are held, for one frame.</summary>
    public void Chord(Key key, params Key[] held)
    {
        // Modifiers go down before the key and come up only after it has been handled; otherwise
        // the field would see a bare key.
        foreach (var k in held)
        {
            Host.Input.KeyDown(k);
        }

        Host.PressKey(key);
        foreach (var k in held)
        {
            Host.Input.KeyUp(k);
        }
    }

    public List<DrawCommand> TextCommands()
    {
        // Steps a frame first so the list reflects the latest changes, which means that each call
        // also advances the host.
        Host.Step();
        var found = new List<DrawCommand>();
        foreach (var c in Host.DrawList.Commands)
        {
            if (c.Kind == DrawCommandKind.Text)
            {
                found.Add(c);
            }
        }

        return found;
    }
}
