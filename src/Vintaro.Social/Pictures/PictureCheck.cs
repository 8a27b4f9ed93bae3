namespace Vintaro.Social.Pictures;

/// <summary>Why an uploaded picture was refused; the page words it.</summary>
public enum PictureCheck
{
    Accepted,
    Missing,
    TooLarge,
    NotAnImage,
    TooManyPixels,
}
