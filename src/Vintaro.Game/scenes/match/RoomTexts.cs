/*
 * Holds fixed label pairs for the room dialogs, Arabic as the first argument and English as the
 * second; a swapped pair would show readers of each language the other's text.
 */
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Match;

/// <summary>The labels of the in-match room dialogs in both languages.</summary>
public static class RoomTexts
{
    public static readonly BilingualText Waiting = new("في انتظار اللاعبين…", "Waiting for players…");
    public static readonly BilingualText Connecting = new("جارٍ الاتصال…", "Connecting…");
    public static readonly BilingualText Players = new("اللاعبون", "Players");
    public static readonly BilingualText RoomNumber = new("رقم الغرفة", "Room number");
    public static readonly BilingualText RoomNumberHint = new("أعطِ هذا الرقم لأصدقائك لينضموا إليك.", "Give this number to your friends so they can join you.");
    public static readonly BilingualText Error = new("خطأ", "Error");
    public static readonly BilingualText NoInternet = new("لا يوجد اتصال", "No connection");
    public static readonly BilingualText RoomError = new("مشكلة في الغرفة", "Room problem");
    public static readonly BilingualText Close = new("إغلاق", "Close");
    public static readonly BilingualText Invite = new("دعوة الأصدقاء", "Invite friends");
    /// <summary>
    /// Worded the same as MatchTexts.BackToMenu in both languages, so a change to one needs the
    /// other to keep them alike.
    /// </summary>
    public static readonly BilingualText BackToMenu = new("العودة إلى القائمة", "Back to menu");
    /// <summary>
    /// The English matches MatchTexts.Leave but the Arabic is a different word, so the two are not
    /// interchangeable.
    /// </summary>
    public static readonly BilingualText Leave = new("مغادرة", "Leave");
}
