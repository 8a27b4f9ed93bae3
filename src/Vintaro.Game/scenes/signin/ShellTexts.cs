using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.SignIn;

/// <summary>The sign-in screen's own labels and the sample lines of its text dialog.</summary>
public static class ShellTexts
{
    public static readonly BilingualText Title = new("فينتارو لودو", "Vintaro Ludo");
    public static readonly BilingualText Guest = new("العب كضيف", "Play as Guest");
    public static readonly BilingualText Facebook = new("الدخول عبر فيسبوك", "Login with Facebook");
    public static readonly BilingualText Offline = new("العب بدون اتصال", "Play Offline");
    public static readonly BilingualText Samples = new("نصوص تجريبية", "Sample texts");
    public static readonly BilingualText Close = new("إغلاق", "Close");
    public static readonly BilingualText NotYet = new(
        "تسجيل الدخول يحتاج إلى خدمات اللعب عبر الإنترنت، وهي غير متوفرة في هذا الإصدار بعد.",
        "Signing in needs the online services, which this build does not have yet.");

    /// <summary>The language switch shows each language in its own script.</summary>
    public static readonly string[] LanguageNames = ["العربية", "English"];

    /// <summary>Lines that exercise the text pipeline: joined Arabic with marks, Latin, mixed runs with digits, emoji.</summary>
    public static readonly string[] SampleLines =
    [
        "مرحبًا بك في لعبة لودو! ارمِ النرد وحرِّك قطعك الأربع إلى البيت.",
        "Roll the dice, race your four pawns home, and capture your rivals.",
        "اللاعب Ahmed ربح 2500 ذهبة في الجولة 3 ضد Sara (فريق 2).",
        "أحسنت 👍🏽 🎲 🇸🇦 👨‍👩‍👧 Great game! 🎉",
    ];

    /// <summary>"Login" stored in presentation forms, for the plain widget with its right-to-left switch.</summary>
    public const string PresentationFormsLogin = "\uFE97\uFEB4\uFEA0\uFEF4\uFEDE \uFE8D\uFEDF\uFEAA\uFEA7\uFEEE\uFEDD";
}
