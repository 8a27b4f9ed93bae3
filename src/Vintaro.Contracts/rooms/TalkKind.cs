namespace Vintaro.Contracts.Rooms;

/// <summary>The kinds of talk call, each with its own size and rate limits.</summary>
public enum TalkKind
{
    Chat = 0,
    VoicePackage = 1,
    StreamBlock = 2,
}
