using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vintaro.Contracts.Backend;

/// <summary>The JSON rules both sides use: web naming, no numbers in strings, required members enforced.</summary>
public static class BackendJson
{
    /// <summary>
    /// Options for the wire. <paramref name="strict"/> also refuses members the receiver does not know, members named
    /// in another case than the wire's and members given twice, which the service wants for requests (a field it
    /// would silently ignore, or read one way where a proxy read the other, is a mistake the caller should hear about).
    /// </summary>
    public static JsonSerializerOptions CreateOptions(bool strict = false)
    {
        var options = new JsonSerializerOptions(JsonSerializerDefaults.Web)
        {
            NumberHandling = JsonNumberHandling.Strict,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            MaxDepth = 16,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        };
        if (strict)
        {
            options.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
            options.PropertyNameCaseInsensitive = false;
            options.AllowDuplicateProperties = false;
        }

        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
