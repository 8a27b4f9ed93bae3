/*
 * Carries a name, a version number and two longs, either of which may be null.
 */
namespace Vintaro.Server.Storage;

internal sealed class VersionRow
{
    public string Name { get; set; } = "";

    public int Version { get; set; }

    public long? PeriodStart { get; set; }

    public long? NextReset { get; set; }
}
