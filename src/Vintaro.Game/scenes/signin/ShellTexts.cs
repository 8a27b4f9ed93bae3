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
    public static readonly BilingualText Cancel = new("إلغاء", "Cancel");
    public static readonly BilingualText Browser = new(
        "أكمل تسجيل الدخول في المتصفح، ثم عُد إلى اللعبة.",
        "Finish signing in in your browser, then come back to the game.");
    public static readonly BilingualText Loading = new("جارٍ تسجيل الدخول...", "Signing in...");
    public static readonly BilingualText ErrorTitle = new("تعذّر تسجيل الدخول", "Could not sign in");
    public static readonly BilingualText Ok = new("حسنًا", "OK");
    public static readonly BilingualText NoNetwork = new(
        "لا يوجد اتصال بالشبكة. تحتاج اللعبة إلى اتصال للعمل.",
        "There is no network connection. The game needs one to run.");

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
