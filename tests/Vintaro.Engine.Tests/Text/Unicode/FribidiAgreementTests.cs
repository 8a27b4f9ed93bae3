using System.Diagnostics;
using System.Text;
using Vintaro.Engine.Text.Unicode;
using Xunit;

namespace Vintaro.Engine.Tests.Text.Unicode;

/// <summary>Compares the visual strings with GNU FriBidi's (Debian package libfribidi-bin).</summary>
public sealed class FribidiAgreementTests
{
    private const string Fribidi = "/usr/bin/fribidi";

    // FriBidi pads a removed alef with U+FEFF to keep string lengths; we drop it.
    private const char Filler = '\uFEFF';

    // Excluded on purpose: lam + haraka + alef ("لَا", as in "سَلَامٌ"). FriBidi only ligates a lam directly followed by
    // an alef and leaves a marked pair as two letters; we form the lam-alef ligature across the marks,
    // as fonts do, and the marks stay on it. The shaper's own tests cover that case.
    public static TheoryData<string, ParagraphDirection> Cases => new()
    {
        { "مرحبا", ParagraphDirection.Auto },
        { "السلام عليكم", ParagraphDirection.Auto },
        { "كَتَبَ الوَلَدُ الدَّرْسَ", ParagraphDirection.Auto },
        { "مُحَمَّد", ParagraphDirection.Auto },
        { "اللُّغَةُ العَرَبِيَّةُ", ParagraphDirection.Auto },
        { "لا", ParagraphDirection.Auto },
        { "سلام", ParagraphDirection.Auto },
        { "الأرض والإنسان", ParagraphDirection.Auto },
        { "آلاف إلى لآلئ", ParagraphDirection.Auto },
        { "هل تريد اللعب؟", ParagraphDirection.Auto },
        { "اسمي Ali وعمري 25 سنة", ParagraphDirection.Auto },
        { "العب (Ludo) الآن!", ParagraphDirection.Auto },
        { "دور: [أحمد]", ParagraphDirection.Auto },
        { "النتيجة: ١٢٣ نقطة", ParagraphDirection.Auto },
        { "الوقت ١٠:٣٠", ParagraphDirection.Auto },
        { "رمي النرد (٦)", ParagraphDirection.Auto },
        { "123 لاعب", ParagraphDirection.Auto },
        { "لاعب رقم 4 فاز بـ 3 قطع", ParagraphDirection.Auto },
        { "3.5% خصم", ParagraphDirection.Auto },
        { "مرحبا (Ali) 3.5%", ParagraphDirection.Auto },
        { "Player أحمد wins", ParagraphDirection.Auto },
        { "Score: 12 - ١٢", ParagraphDirection.Auto },
        { "Hello, world (1)", ParagraphDirection.Rtl },
        { "مرحبا بك", ParagraphDirection.Ltr },
        { "الدور التالي: Sara (2)", ParagraphDirection.Ltr },
        { "123", ParagraphDirection.Rtl },
        { "١٢٣", ParagraphDirection.Auto },
        { "كتب‌خانه", ParagraphDirection.Auto },
        { "ـبـ", ParagraphDirection.Auto },
        { "ب‍", ParagraphDirection.Auto },
        { "نص \u2067Ali\u2069 داخل", ParagraphDirection.Auto },
        { "a\u202Bبج\u202Cd", ParagraphDirection.Ltr },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void VisualTextAgreesWithFribidi(string logical, ParagraphDirection direction)
    {
        if (!File.Exists(Fribidi))
        {
            Assert.Skip($"{Fribidi} is absent; install the libfribidi-bin package (apt-get install libfribidi-bin).");
        }

        var expected = RunFribidi(logical, direction);
        var actual = VisualText.ToVisualUncached(logical, direction);
        Assert.Equal(Hex(expected), Hex(actual));
    }

    private static string RunFribidi(string logical, ParagraphDirection direction)
    {
        var start = new ProcessStartInfo(Fribidi)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var arg in new[] { "--nopad", "--nobreak", "--clean" })
        {
            start.ArgumentList.Add(arg);
        }

        if (direction != ParagraphDirection.Auto)
        {
            start.ArgumentList.Add(direction == ParagraphDirection.Rtl ? "--rtl" : "--ltr");
        }

        using var process = Process.Start(start)!;
        process.StandardInput.Write(logical + "\n");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output.TrimEnd('\n').Replace(Filler.ToString(), string.Empty, StringComparison.Ordinal);
    }

    // Code points in hex, so a failure shows exactly which form differs.
    private static string Hex(string s) =>
        string.Join(' ', s.EnumerateRunes().Select(r => r.Value.ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));
}
