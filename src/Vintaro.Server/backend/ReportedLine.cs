namespace Vintaro.Server.Backend;

/// <summary>A chat line as a report keeps it: the sender's player id, when (Unix milliseconds), the text, and whether it was an emoji.</summary>
internal sealed record ReportedLine(string PlayerId, long At, string Text, bool IsEmoji);
