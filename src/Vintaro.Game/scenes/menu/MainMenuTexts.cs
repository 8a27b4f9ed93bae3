/*
 * Holds the online main menu's wording as fixed Arabic and English pairs, created once when the
 * class is first used. The fields are static readonly, so callers share one instance of each pair
 * and cannot point a field at another text. No language is picked here: the class only supplies
 * both wordings.
 */
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Menu;

/// <summary>The online main menu's labels in both languages.</summary>
public static class MainMenuTexts
{
    /// <summary>
    /// Arabic comes first and English second, here and in the pairs below. Both are string
    /// literals, so swapping them would still compile and give readers the wrong language.
    /// </summary>
    public static readonly BilingualText Title = new("فينتارو لودو", "Vintaro Ludo");
    public static readonly BilingualText TwoPlayers = new("لاعبان", "2 Players");
    public static readonly BilingualText TwoPlayersHint = new("واحد ضد واحد", "One against one");
    public static readonly BilingualText FourPlayers = new("4 لاعبين", "4 Players");
    public static readonly BilingualText FourPlayersHint = new("كل لاعب لنفسه", "Every player for themselves");
    public static readonly BilingualText Teams = new("فريقان", "Teams");
    public static readonly BilingualText TeamsHint = new("اثنان ضد اثنين", "Two against two");
    public static readonly BilingualText Private = new("غرفة خاصة", "Private Room");
    public static readonly BilingualText PrivateHint = new("العب مع أصدقائك برقم الغرفة", "Play with friends by room number");
    public static readonly BilingualText Bet = new("الرهان", "Bet");
    public static readonly BilingualText RoomNumber = new("رقم الغرفة", "Room number");
    public static readonly BilingualText Create = new("إنشاء غرفة", "Create Room");
    public static readonly BilingualText Join = new("انضمام", "Join");
    public static readonly BilingualText NotEnoughGold = new("ليس لديك ما يكفي من الذهب لهذا الرهان.", "You do not have enough gold for this bet.");
    public static readonly BilingualText SignOut = new("تسجيل الخروج", "Sign out");
    /// <summary>
    /// Names both results of a yes, which MainMenuShell.Back carries out: signing out and loading
    /// the sign-in scene.
    /// </summary>
    public static readonly BilingualText SignOutQuestion = new("تسجيل الخروج والعودة إلى شاشة الدخول؟", "Sign out and go back to the sign-in?");
    public static readonly BilingualText Yes = new("نعم", "Yes");
    public static readonly BilingualText No = new("لا", "No");

    /// <summary>A blank name shows as the player's role.</summary>
    public static readonly BilingualText NoName = new("لاعب", "Player");
}
