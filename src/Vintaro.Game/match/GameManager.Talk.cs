using Vintaro.Game.Talk;

namespace Vintaro.Game.Match;

public sealed partial class GameManager
{
    /// <summary>The voice-message recorder and player of the scene (set-up); none where the scene carries no voice.</summary>
    public VoiceChatManager? VoiceChat;

    /// <summary>The voice stream's sender of the scene (set-up); none where the scene carries no stream.</summary>
    public StreamingVoiceChatManager? StreamingVoice;

    /// <summary>Which seats' talk this phone does not show (set-up).</summary>
    public TalkFilter? Talk;
}
