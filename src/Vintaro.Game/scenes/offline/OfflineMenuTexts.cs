/*
 * Pairs each label of the offline menu with its Arabic and English wording, Arabic as the first
 * argument and English as the second. The labels are fixed fields built once, while the one-line
 * rule of a mode is chosen by a method from the mode it is given. Nothing here picks a language; a
 * caller gets both texts.
 */
using Vintaro.Game.Match;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Offline;

/// <summary>The offline menu's labels in both languages.</summary>
public static class OfflineMenuTexts
{
    public static readonly BilingualText Title = new("العب بدون اتصال", "Play Offline");
    public static readonly BilingualText Mode = new("النمط", "Mode");
    public static readonly BilingualText Classic = new("كلاسيك", "Classic");
    public static readonly BilingualText Master = new("ماستر", "Master");
    public static readonly BilingualText Quick = new("سريع", "Quick");
    public static readonly BilingualText Players = new("اللاعبون", "Players");
    public static readonly BilingualText Two = new("لاعبان", "2 Players");
    public static readonly BilingualText Four = new("4 لاعبين", "4 Players");
    public static readonly BilingualText Teams = new("فريقان", "Teams");
    public static readonly BilingualText Human = new("لاعب", "Human");
    public static readonly BilingualText Computer = new("الكمبيوتر", "Computer");
    public static readonly BilingualText Play = new("ابدأ", "Play");
    public static readonly BilingualText Back = new("رجوع", "Back");
    public static readonly BilingualText TeamOne = new("الفريق 1", "Team 1");
    public static readonly BilingualText TeamTwo = new("الفريق 2", "Team 2");

    /// <summary>
    /// The last arm answers for Classic and also for a value outside the named modes, so no input
    /// is left unmatched. OfflineMenuScreen.HintKeyOf splits the modes the same way, so a new mode
    /// needs an arm in both or it gets the Classic rule.
    /// </summary>
    public static BilingualText HintOf(GameMode mode) => mode switch
    {
        GameMode.Master => new(
            "قطعتان على مربع واحد تصبحان زوجًا يسد الطريق، ولا يُفتح البيت إلا بعد أول أسر.",
            "Two pawns on one square make a pair that blocks the way; home opens after your first capture."),
        GameMode.Quick => new(
            "تبدأ قطعة من كل لاعب على مربع البداية، وأول قطعة تصل إلى البيت تفوز.",
            "Each player starts with a pawn out; the first pawn home wins."),
        _ => new("أوصل قطعك الأربع إلى البيت قبل الآخرين.", "Bring all four pawns home before the others."),
    };
}
