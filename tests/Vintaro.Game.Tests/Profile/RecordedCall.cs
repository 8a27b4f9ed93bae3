using System.Text.Json;

namespace Vintaro.Game.Tests.Profile;

/// <summary>One call as it crossed the wire: the route, the title header, the request and the answer.</summary>
public sealed record RecordedCall(string Path, string? TitleHeader, JsonElement Request, int Status, JsonElement Answer);
