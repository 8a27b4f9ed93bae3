/*
 * Tells which field of a PreferenceValue counts, and its JSON section.
 */
namespace Vintaro.Engine.Device;

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
