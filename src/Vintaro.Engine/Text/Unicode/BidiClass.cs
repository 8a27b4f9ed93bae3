namespace Vintaro.Engine.Text.Unicode;

/// <summary>
/// Bidi_Class values, named by their short Unicode aliases. The table generator maps the
/// character database onto these names, so renaming a member breaks regeneration on purpose.
/// </summary>
public enum BidiClass : byte
{
    /// <summary>Left_To_Right.</summary>
    L,
    /// <summary>Right_To_Left.</summary>
    R,
    /// <summary>Arabic_Letter.</summary>
    AL,
    /// <summary>European_Number.</summary>
    EN,
    /// <summary>European_Separator.</summary>
    ES,
    /// <summary>European_Terminator.</summary>
    ET,
    /// <summary>Arabic_Number.</summary>
    AN,
    /// <summary>Common_Separator.</summary>
    CS,
    /// <summary>Nonspacing_Mark.</summary>
    NSM,
    /// <summary>Boundary_Neutral.</summary>
    BN,
    /// <summary>Paragraph_Separator.</summary>
    B,
    /// <summary>Segment_Separator.</summary>
    S,
    /// <summary>White_Space.</summary>
    WS,
    /// <summary>Other_Neutral.</summary>
    ON,
    /// <summary>Left_To_Right_Embedding.</summary>
    LRE,
    /// <summary>Left_To_Right_Override.</summary>
    LRO,
    /// <summary>Right_To_Left_Embedding.</summary>
    RLE,
    /// <summary>Right_To_Left_Override.</summary>
    RLO,
    /// <summary>Pop_Directional_Format.</summary>
    PDF,
    /// <summary>Left_To_Right_Isolate.</summary>
    LRI,
    /// <summary>Right_To_Left_Isolate.</summary>
    RLI,
    /// <summary>First_Strong_Isolate.</summary>
    FSI,
    /// <summary>Pop_Directional_Isolate.</summary>
    PDI,
}
