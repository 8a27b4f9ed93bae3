using BenchmarkDotNet.Attributes;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Benchmarks;

/// <summary>Cost of turning a typical 40-character mixed label into its visual form.</summary>
[MemoryDiagnoser]
public class ShapingBenchmarks
{
    // Arabic with a Latin name, Arabic-Indic and European digits, brackets and a lam-alef.
    private const string Label = "اللاعب Ali رمى النرد ٦ مرات (3+3) وفاز!!";

    [GlobalSetup]
    public void Setup() => VisualText.ToVisual(Label, ParagraphDirection.Auto);

    [Benchmark(Baseline = true)]
    public string Cold() => VisualText.ToVisualUncached(Label, ParagraphDirection.Auto);

    [Benchmark]
    public string Cached() => VisualText.ToVisual(Label, ParagraphDirection.Auto);
}
