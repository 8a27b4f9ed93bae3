namespace Vintaro.Engine.Text.Unicode;

/// <summary>
/// Joining_Type values. Member names are the long Unicode aliases without underscores,
/// which is how the table generator finds them.
/// </summary>
public enum JoiningType : byte
{
    /// <summary>U: never joins.</summary>
    NonJoining,
    /// <summary>R: joins with the preceding (right-hand) letter only.</summary>
    RightJoining,
    /// <summary>L: joins with the following (left-hand) letter only.</summary>
    LeftJoining,
    /// <summary>D: joins on both sides.</summary>
    DualJoining,
    /// <summary>C: makes both neighbours join (tatweel, ZWJ) without changing shape itself.</summary>
    JoinCausing,
    /// <summary>T: skipped when deciding how neighbours join (vowel marks and most format characters).</summary>
    Transparent,
}
