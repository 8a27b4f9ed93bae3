namespace Vintaro.Game.Talk;

/// <summary>The voice entry points: a finished recording, and the blocks of the stream, each handed to the local seat.</summary>
public sealed partial class UI_Manager
{
    /// <summary>The table's key of the notice a press of the voice button gets on a phone without a microphone.</summary>
    public const string NoMicrophoneKey = "talk.no_microphone";

    public void SendVoiceMessageData(float[] data)
    {
        if (LocalPlayer is not { } seat)
        {
            return;
        }

        Runtime.Log.Info("sending Voice Message ...");
        seat.SendVoiceMessage(data);
    }

    public void SendStreamingVoiceMessageData(short[] data)
    {
        if (LocalPlayer is { } seat && GameChat)
        {
            Runtime.Log.Info("sending Voice Message ...");
            seat.SendStreamingVoiceMessage(data);
        }
    }

    public void SendStreamingVoiceMessageData(sbyte[] data)
    {
        if (LocalPlayer is { } seat && GameChat)
        {
            Runtime.Log.Info("sending Voice Message ...");
            seat.SendStreamingVoiceMessage(data);
        }
    }

    public void SendStreamingVoiceMessageData(byte[] data)
    {
        if (LocalPlayer is { } seat && GameChat)
        {
            seat.SendStreamingVoiceMessage(data);
        }
    }

    /// <summary>A block of the stream in Opus.</summary>
    public void SendStreamingOpusData(byte[] data)
    {
        if (LocalPlayer is { } seat && GameChat)
        {
            seat.SendStreamingOpusMessage(data);
        }
    }

    /// <summary>The voice button was pressed on a phone whose microphone cannot record.</summary>
    public void SayNoMicrophone() => Notice?.Invoke(NoMicrophoneKey);
}
