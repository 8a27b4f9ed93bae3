using BenchmarkDotNet.Attributes;
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Scenes;

namespace Vintaro.Benchmarks;

/// <summary>
/// One headless frame (update and draw list) of the sign-in scene: with nothing changing, which should
/// allocate nothing, and with its sample dialog open over it.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _still = null!;
    private HeadlessHost _dialog = null!;

    [GlobalSetup]
    public void Setup()
    {
        _still = Load();
        _dialog = Load();
        _dialog.Tap("SamplesBtn");
        _dialog.Advance(1f);
    }

    [Benchmark(Baseline = true)]
    public int SignInFrame()
    {
        _still.Step();
        return _still.DrawList.Count;
    }

    [Benchmark]
    public int SignInFrameWithSampleDialog()
    {
        _dialog.Step();
        return _dialog.DrawList.Count;
    }

    private static HeadlessHost Load()
    {
        var host = new HeadlessHost();
        host.Runtime.Services.Add<IPreferenceStore>(new MemoryPreferenceStore());
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.LoadSceneNow(GameScenes.SignIn);
        for (var i = 0; i < 10; i++)
        {
            host.Step();
        }

        return host;
    }
}
