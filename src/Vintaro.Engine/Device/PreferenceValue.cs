/*
 * Pairs a kind with its payload: the Of overloads fill the matching field and leave the others
 * zero or null, so check Kind before reading one.
 */
namespace Vintaro.Engine.Device;

/// <summary>One stored preference: exactly one of the three kinds.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0, value);
}
