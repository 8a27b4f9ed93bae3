using System.Numerics;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Input;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Hosting;

/// <summary>
/// Runs the game without a window on a manual clock: tests, bots and benchmarks step it frame by frame
/// and drive a scripted pointer and keyboard.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrame = 1f / 60f;

    public HeadlessHost(GameRuntime runtime)
    {
        Runtime = runtime;
        DrawList = new DrawList();
    }

    public HeadlessHost(int? seed = null)
        : this(new GameRuntime(seed: seed))
    {
    }

    public GameRuntime Runtime { get; }

    public DrawList DrawList { get; }

    /// <summary>When set, an error logged by a component during a step fails the step (tests want this).</summary>
    public bool ThrowOnError { get; set; } = true;

    /// <summary>Draws each frame into <see cref="DrawList"/> as a window would.</summary>
    public bool RenderFrames { get; set; } = true;

    public InputState Input => Runtime.Input;

    /// <summary>
    /// Gives the runtime the headless stand-ins of a desktop's devices, where it has none yet: an audio sink
    /// that records what played, a microphone fed from <paramref name="microphoneSamples"/> (silence when not
    /// given) at <paramref name="microphoneRate"/>, preferences in memory, and a device that records its calls.
    /// </summary>
    public HeadlessHost UseDevices(Func<long, float>? microphoneSamples = null, int microphoneRate = 16000)
    {
        var services = Runtime.Services;
        if (services.TryGet<IAudioDevice>() is null)
        {
            services.Add<IAudioDevice>(new HeadlessAudio(Runtime));
        }

        if (services.TryGet<IMicrophone>() is null)
        {
            services.Add<IMicrophone>(new HeadlessMicrophone(Runtime, microphoneRate, microphoneSamples ?? (static _ => 0f)));
        }

        if (services.TryGet<IPreferenceStore>() is null)
        {
            services.Add<IPreferenceStore>(new MemoryPreferenceStore());
        }

        if (services.TryGet<IDeviceInfo>() is null)
        {
            services.Add<IDeviceInfo>(new HeadlessDeviceInfo(Runtime));
        }

        return this;
    }

    /// <summary>Runs one frame of <paramref name="seconds"/>; input queued since the last step is seen in it.</summary>
    public void Step(float seconds = DefaultFrame)
    {
        var before = Runtime.LastError;
        Runtime.Frame(seconds);
        if (RenderFrames)
        {
            Runtime.Render(DrawList);
        }

        Runtime.Input.BeginFrame();
        if (ThrowOnError && Runtime.LastError is { } e && e != before)
        {
            throw new InvalidOperationException("A component failed during the frame.", e);
        }
    }

    /// <summary>Steps frames until the simulated time has advanced by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds, float frame = DefaultFrame)
    {
        var end = Runtime.Time.UnscaledTime + seconds - 1e-9;
        while (Runtime.Time.UnscaledTime < end)
        {
            Step((float)Math.Min(frame, Math.Max(1e-6, end - Runtime.Time.UnscaledTime + 1e-9)));
        }
    }

    /// <summary>Steps until the condition holds; false if <paramref name="timeoutSeconds"/> of simulated time pass first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds, float frame = DefaultFrame)
    {
        var end = Runtime.Time.UnscaledTime + timeoutSeconds;
        while (!condition())
        {
            if (Runtime.Time.UnscaledTime >= end)
            {
                return false;
            }

            Step(frame);
        }

        return true;
    }

    /// <summary>A node by path from a root: "Canvas/Menu/Play". Throws with the path when absent.</summary>
    public Node FindNode(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Runtime.Roots)
        {
            if (root.Name != rootName || root.IsDestroyed)
            {
                continue;
            }

            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"No node at '{path}'.");
    }

    /// <summary>The first node with this name anywhere in the tree.</summary>
    public Node FindByName(string name)
    {
        foreach (var root in Runtime.Roots)
        {
            if (root.Name == name && !root.IsDestroyed)
            {
                return root;
            }

            var found = root.FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"No node named '{name}'.");
    }

    /// <summary>Presses and releases the pointer over the centre of a node (found by path, or by name when no slash).</summary>
    public void Tap(string pathOrName)
    {
        var node = pathOrName.Contains('/', StringComparison.Ordinal) ? FindNode(pathOrName) : FindByName(pathOrName);
        Tap(CentreOf(node));
    }

    public void Tap(Vector2 worldPosition)
    {
        Input.PressPointer(worldPosition);
        Step();
        Input.ReleasePointer(worldPosition);
        Step();
    }

    /// <summary>Drags the pointer from one point to another over several frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        Input.PressPointer(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        Input.ReleasePointer(to);
        Step();
    }

    public void PressKey(Key key)
    {
        Input.KeyDown(key);
        Step();
        Input.KeyUp(key);
    }

    public void TypeText(string text)
    {
        Input.Type(text);
        Step();
    }

    public static Vector2 CentreOf(Node node) =>
        node.GetComponent<IWorldBounds>() is { } bounds ? bounds.WorldRect.Center : node.Position;
}
