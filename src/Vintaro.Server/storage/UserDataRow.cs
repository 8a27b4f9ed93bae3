/*
 * One keyed record; TitleDataStore fills only its Key and Value.
 */
namespace Vintaro.Server.Storage;

internal sealed class UserDataRow
{
    public string Key { get; set; } = "";

    public string Value { get; set; } = "";

    public int Permission { get; set; }

    public long UpdatedAt { get; set; }
}
