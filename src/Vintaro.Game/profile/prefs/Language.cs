namespace Tessel.Save;

/// <summary>The interface language as stored under "Language".</summary>
public enum Language
{
    Arabic = 0,
    English = 1,
    Not_SET = 2,
}
