using System.Globalization;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Talk;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// The voice button says what it can do: a struck-out microphone where there is none to record from, and while it
/// is held, how long the message has run.
/// </summary>
public sealed class VoiceButtonView : Component
{
    private bool? _hadMicrophone;
    private int _shownSeconds = -1;

    public VoiceChatManager? Voice;

    public KitIcon? Icon;

    /// <summary>The running time on the recording indicator.</summary>
    public RtlText? Elapsed;

    protected override void Update()
    {
        if (Voice is null)
        {
            return;
        }

        var has = Voice.Microphone is not null;
        if (has != _hadMicrophone && Icon is not null)
        {
            _hadMicrophone = has;
            Icon.Name = has ? "microphone" : "microphone-off";
        }

        var seconds = Voice.IsRecording ? (int)Voice.Timer : -1;
        if (seconds != _shownSeconds && Elapsed is not null)
        {
            _shownSeconds = seconds;
            var s = Math.Max(0, seconds);
            Elapsed.Data((s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture));
        }
    }
}
