/*
 * Lays out a title, the sample lines and two login labels on one canvas, so that several routes to
 * drawn text can be compared in one picture. The sample lines go through data labels that find
 * their own direction. The two labels at the bottom use the plain Text component, one filled by a
 * localization key and the other from the stored language.
 */
using System.Numerics;
using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;
using Vintaro.Game.UI;

namespace Vintaro.Desktop.DevScenes;

/// <summary>
/// A developer scene of sample lines that exercise the text pipeline: joined Arabic with marks, Latin, mixed runs
/// with digits, emoji, and the plain right-to-left label fed with presentation forms.
/// </summary>
internal sealed class TextSamplesScene : ISceneBuilder
{
    public const int Index = 93;

    public static readonly string[] SampleLines =
    [
        "مرحبًا بك في لعبة لودو! ارمِ النرد وحرِّك قطعك الأربع إلى البيت.",
        "Roll the dice, race your four pawns home, and capture your rivals.",
        "اللاعب Ahmed ربح 2500 ذهبة في الجولة 3 ضد Sara (فريق 2).",
        "أحسنت 👍🏽 🎲 🇸🇦 👨‍👩‍👧 Great game! 🎉",
    ];

    public void Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Comes before the title and the LocalizedTMP label, which both take localization keys.
        LocalizationManager.Ensure(runtime);
        var canvas = Canvas.Create(runtime).Node;
        var background = canvas.CreateChild("Background");
        RectTransform.Of(background).Stretch();
        background.AddComponent<Image>(i => i.Color = Color.FromHex("#FFF8E7"));
        UiKit.Label(canvas, "Title", new Vector2(900, 60), new Vector2(0, 300), 36, Color.FromHex("#1B1B1B"), "dev.samples", bold: true);
        for (var i = 0; i < SampleLines.Length; i++)
        {
            var line = SampleLines[i];
            // Rows are 90 apart, so four lines sit at 190, 100, 10 and -80. A fifth would land at
            // -170 and run into the plain label at -200.
            var label = UiKit.DataLabel(canvas, $"Sample{i}", new Vector2(1100, 76), new Vector2(0, 190 - (i * 90)), 28, Color.FromHex("#1B1B1B"), line);
            label.BaseDirection = ParagraphDirection.Auto;
            // The first laid-out line decides the side: a line that opens in Arabic goes right
            // even with Latin inside it, and a result with no lines falls to the left.
            label.Alignment = VisualText.Layout(line, ParagraphDirection.Auto).Lines is [{ IsRightToLeft: true }, ..] ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        }

        var plain = UiKit.Box(canvas, "PlainSample", new Vector2(1100, 50), new Vector2(0, -200));
        plain.AddComponent<Text>(t =>
        {
            t.FontSize = 28;
            t.Color = Color.FromHex("#6D4C41");
            t.Alignment = TextAnchor.MiddleRight;
        });
        plain.AddComponent<LocalizedTMP>(t => t.key = "dev.login");
        var built = UiKit.Box(canvas, "BuiltInLogin", new Vector2(1100, 50), new Vector2(0, -260));
        var login = built.AddComponent<Text>(t =>
        {
            t.FontSize = 28;
            t.Color = Color.FromHex("#6D4C41");
            t.Alignment = TextAnchor.MiddleRight;
        });
        // Without a preference store the language is unknown, so the label keeps its default text
        // and direction.
        if (runtime.Services.TryGet<Vintaro.Engine.Device.IPreferenceStore>() is { } store)
        {
            login.text = Localization.LogIn(store);
            // Language 0 is the right-to-left one.
            login.RightToLeft = Localization.currentLanguage(store) == 0;
        }
    }
}
