using System.Text.Json;
using Vintaro.Contracts.Backend;

namespace Vintaro.Server.Backend;

/// <summary>The service reads requests strictly and writes answers with the shared wire rules.</summary>
internal static class BackendJsonOptions
{
    public static JsonSerializerOptions Requests { get; } = BackendJson.CreateOptions(strict: true);

    public static JsonSerializerOptions Answers { get; } = BackendJson.CreateOptions();
}
