using System.Text.Json.Serialization;

namespace Vintaro.Contracts.Backend;

/// <summary>Who may read a user-data record: its owner only, or every player.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<UserDataPermission>))]
public enum UserDataPermission
{
    Private = 0,
    Public = 1,
}
