using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.Text.Layout;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;

namespace Vintaro.Benchmarks;

/// <summary>
/// Cost of laying out a typical 40-character mixed label from nothing and from the cache, and of a whole
/// frame of a still menu screen (which should allocate nothing).
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    // Arabic with a Latin name, Arabic-Indic and European digits, brackets and a lam-alef.
    private const string Label = "اللاعب Ali رمى النرد ٦ مرات (3+3) وفاز!!";

    private static readonly TextStyle Style = new(TextStyle.DefaultFont, 24f, TextFlow.Bidi, TextAlign.Start, Wrap: true, ParagraphDirection.Rtl);

    private readonly TextLayoutEngine _engine = new(new ApproximateTextMeasurer());
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine.Layout(Label, Style, 300);
        _host = new HeadlessHost();
        var canvas = Canvas.Create(_host.Runtime);
        var menu = canvas.Node.CreateChild("Menu");
        RectTransform.Of(menu).SizeDelta = new Vector2(360, 400);
        menu.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 12;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        UIFactory.RtlLabel(menu, "Title", "لودو فينتارو 🎲", new Vector2(360, 60), 36);
        UIFactory.Button(menu, "Play", "Play", new Vector2(300, 64));
        UIFactory.Button(menu, "Friends", "Friends", new Vector2(300, 64));
        UIFactory.Button(menu, "Settings", "Settings", new Vector2(300, 64));
        UIFactory.Input(menu, "Name", new Vector2(300, 50), "Your name").text = "Ali علي";
        for (var i = 0; i < 10; i++)
        {
            _host.Step();
        }
    }

    [Benchmark(Baseline = true)]
    public TextLayout Cold()
    {
        _engine.ClearCache();
        return _engine.Layout(Label, Style, 300);
    }

    [Benchmark]
    public TextLayout Cached() => _engine.Layout(Label, Style, 300);

    [Benchmark]
    public int StillScreenFrame()
    {
        _host.Step();
        return _host.DrawList.Count;
    }
}
