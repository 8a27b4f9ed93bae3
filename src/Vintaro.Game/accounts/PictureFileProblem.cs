namespace Vintaro.Game.Accounts;

/// <summary>Why a picture file cannot be used; the editor says it in the player's language.</summary>
public enum PictureFileProblem
{
    NoFile,
    Unreadable,
    TooLarge,
    NotAPicture,
    TooManyPixels,
}
