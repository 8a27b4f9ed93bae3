/*
 * Pairs the match screen's labels, with Arabic as the first argument and English as the second.
 * SeatName chooses by number instead: language 0 gives the Arabic form and any other value the
 * English one, and the zero-based seat is raised by one, so seat 0 in English reads "Player 1".
 */
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Match;

/// <summary>The match screen's own labels in both languages.</summary>
public static class MatchTexts
{
    public static readonly BilingualText Results = new("النتائج", "Results");
    public static readonly BilingualText BackToMenu = new("العودة إلى القائمة", "Back to menu");
    public static readonly BilingualText LeaveQuestion = new("هل تريد مغادرة المباراة؟", "Leave the match?");
    public static readonly BilingualText Yes = new("نعم", "Yes");
    public static readonly BilingualText No = new("لا", "No");
    public static readonly BilingualText Redo = new("إعادة", "Redo");
    public static readonly BilingualText Leave = new("خروج", "Leave");

    /// <summary>
    /// Both languages need the {0} placeholder, which holds the place of the message's subject
    /// before the colon.
    /// </summary>
    public static readonly BilingualText NoLegalMove = new("{0}: لا توجد حركة ممكنة، ينتقل الدور.", "{0}: no legal move, the turn passes.");
    public static readonly BilingualText ThirdSix = new("{0}: ثلاث ستات متتالية، ضاع الدور.", "{0}: three sixes in a row, the turn is lost.");

    /// <summary>A blank seat name shows as the seat's number.</summary>
    public static string SeatName(int seat, int language) => language == 0 ? $"اللاعب {seat + 1}" : $"Player {seat + 1}";
}
