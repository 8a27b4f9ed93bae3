using System.Collections;
using System.Globalization;
using Vintaro.Contracts.Rooms;
using Vintaro.Game.Talk;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Match;

/// <summary>The seat's talk: its chat lines, its voice messages in packages, and its blocks of the voice stream.</summary>
public sealed partial class Player : ISeatTalk
{
    private readonly Queue<float[]> _voiceOutbox = new();
    private readonly TalkBudget _chatBudget = new(TalkKind.Chat);
    private readonly TalkBudget _voiceBudget = new(TalkKind.VoicePackage);
    private readonly TalkBudget _streamBudget = new(TalkKind.StreamBlock);
    private readonly HashSet<int> _refusedEncodings = [];
    private bool _sendingVoice;
    private int _echoAwaited = -1;
    private int _voiceNextPackage;
    private int _voiceLength;

    /// <summary>The voice stream's player of this seat (set-up); none where the scene carries no stream.</summary>
    public Speaker? Speaker;

    /// <summary>Seconds of real time the sender waits for a package's echo before it gives the message up.</summary>
    public float PackageEchoTimeout = 10f;

    /// <summary>On the sending phone: the echo of the last package sent has come back.</summary>
    public bool packageRecieved;

    /// <summary>The packages of the voice message this seat is sending, collected on the other phones.</summary>
    public List<float> VoiceMessageData { get; } = [];

    /// <summary>A voice message of this seat is being sent from this phone, or waits to be.</summary>
    public bool IsSendingVoice => _sendingVoice;

    /// <summary>The member property in which a phone says the encoding its stream blocks come in.</summary>
    public const string StreamProperty = "stream";

    /// <summary>Issues a chat line, phrase or emoji from this seat, when this phone plays it.</summary>
    public void SendChatMessage(string message, bool isEmoji)
    {
        if (state is PlayerState.Exit or PlayerState.Not_Joined || channel is not { IsMine: true } mine)
        {
            return;
        }

        if (!_chatBudget.TryTake())
        {
            Runtime.Log.Warning($"{PlayerLocation}: a chat line was not sent, it came too soon after the last ones.");
            TalkRefused?.Invoke(this, TalkKind.Chat);
            return;
        }

        mine.Rpc(nameof(DisplayChatMessage), RpcTarget.All, ChatText.Clean(message), isEmoji);
    }

    /// <summary>On every phone: the line shows in a bubble beside this seat, unless this phone has silenced the seat.</summary>
    public void DisplayChatMessage(string message, bool isEmoji)
    {
        var shown = ChatText.Clean(message);
        Runtime.Log.Info($"{PlayerLocation} : {shown}");
        if (Manager.Talk?.IsSilenced(this) == true)
        {
            return;
        }

        player_UI?.ShowChatMessage(shown, isEmoji, 0);
    }

    /// <summary>Sends a recorded message in packages, after any message of this seat still on its way.</summary>
    public void SendVoiceMessage(float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (state is PlayerState.Exit or PlayerState.Not_Joined || channel is not { IsMine: true })
        {
            return;
        }

        Runtime.Log.Info("voice data Length = " + data.Length.ToString(CultureInfo.InvariantCulture));
        if (data.Length == 0 || data.Length > TalkLimits.MaxVoiceSamples || !Node.ActiveInHierarchy)
        {
            return;
        }

        _voiceOutbox.Enqueue(data);
        if (!_sendingVoice)
        {
            _sendingVoice = true;
            StartRoutine(SendQueuedVoiceMessages());
        }
    }

    /// <summary>
    /// Sends one message, package by package, each after the echo of the last has come back through the server; a
    /// package whose echo does not come in <see cref="PackageEchoTimeout"/> seconds ends the message.
    /// </summary>
    public IEnumerator SendVoiceMessagePackages(float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        const int Size = TalkLimits.VoicePackageSamples;
        for (var i = 0; i < data.Length; i += Size)
        {
            var finished = i + Size >= data.Length;
            var count = finished ? data.Length - i : Size;
            while (!_voiceBudget.TryTake())
            {
                yield return null;
            }

            if (channel is not { IsMine: true } mine || state is PlayerState.Exit)
            {
                yield break;
            }

            Runtime.Log.Info($"sending RPC >>> form = {i}, to = {i + count} >>> finished = {finished}");
            _echoAwaited = i / Size;
            packageRecieved = false;
            mine.Rpc(nameof(DisplayVoiceMessage), RpcTarget.AllViaServer, data.AsSpan(i, count).ToArray(), finished, i / Size, data.Length);
            var started = Runtime.Time.UnscaledTime;
            while (!packageRecieved)
            {
                if (Runtime.Time.UnscaledTime - started > PackageEchoTimeout)
                {
                    Runtime.Log.Warning($"{PlayerLocation}: package {i / Size} of a voice message did not come back from the server "
                        + $"in {PackageEchoTimeout.ToString(CultureInfo.InvariantCulture)} s; the rest of the message is not sent.");
                    yield break;
                }

                yield return null;
            }
        }
    }

    /// <summary>
    /// On every phone. The sender's own echo only lets its next package go; elsewhere the packages are collected in
    /// their order, and the last one plays the message and shows the seat's microphone. A package out of its place,
    /// twice, of the wrong size or of another length than its message is dropped, and with a gap the whole message.
    /// </summary>
    public void DisplayVoiceMessage(float[] data, bool finished, int package, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        var first = data.Length > 0 ? data[0] : 0f;
        Runtime.Log.Info($"{PlayerLocation} : Voice Message arrived , data : {first.ToString(CultureInfo.InvariantCulture)}");
        if (channel is { IsMine: true })
        {
            if (package == _echoAwaited)
            {
                packageRecieved = true;
            }

            return;
        }

        if (!TalkCalls.TryCheck(nameof(DisplayVoiceMessage), [data, finished, package, length], out var error))
        {
            DropVoiceMessage(error);
            return;
        }

        if (package == 0)
        {
            // A first package always begins a message: a sender that gave one up starts the next from its start.
            if (VoiceMessageData.Count > 0)
            {
                DropVoiceMessage("a new message began before the last one ended");
            }

            _voiceLength = length;
            _voiceNextPackage = 0;
        }
        else if (_voiceLength == 0)
        {
            DropVoiceMessage($"packages 0 to {package - 1} are missing");
            return;
        }

        if (length != _voiceLength)
        {
            DropVoiceMessage($"package {package} claims a message of {length} samples where its message has {_voiceLength}");
            return;
        }

        if (package < _voiceNextPackage)
        {
            Runtime.Log.Warning($"{PlayerLocation}: voice package {package} came again; it is dropped.");
            return;
        }

        if (package > _voiceNextPackage)
        {
            DropVoiceMessage($"packages {_voiceNextPackage} to {package - 1} are missing");
            return;
        }

        VoiceMessageData.AddRange(data);
        _voiceNextPackage++;
        Runtime.Log.Info("recieved Voice data length : " + VoiceMessageData.Count.ToString(CultureInfo.InvariantCulture));
        if (!finished)
        {
            return;
        }

        Runtime.Log.Info($"{PlayerLocation} : Voice Message FINISHED :)");
        var message = VoiceMessageData.ToArray();
        VoiceMessageData.Clear();
        _voiceLength = 0;
        _voiceNextPackage = 0;
        if (Manager.Talk?.IsSilenced(this) == true || Manager.VoiceChat is not { } voice)
        {
            return;
        }

        var seconds = voice.PlayVoiceMessage(message);
        player_UI?.ShowVoiceMessageUI(seconds);
    }

    public void SendStreamingVoiceMessage(short[] data)
    {
        Runtime.Log.Info("Player Send >> short");
        SendStreamBlock(nameof(PlayStreamingVoiceMessage_Short), data, data?.Length ?? 0, logged: true);
    }

    public void SendStreamingVoiceMessage(sbyte[] data)
    {
        Runtime.Log.Info("Player Send >> sbyte");
        SendStreamBlock(nameof(PlayStreamingVoiceMessage_SByte), data, data?.Length ?? 0, logged: true);
    }

    public void SendStreamingVoiceMessage(byte[] data) =>
        SendStreamBlock(nameof(PlayStreamingVoiceMessage_Byte), data, data?.Length ?? 0, logged: false);

    /// <summary>A block of Opus packets (<see cref="OpusBlock"/>).</summary>
    public void SendStreamingOpusMessage(byte[] data) =>
        SendStreamBlock(nameof(PlayStreamingVoiceMessage_Opus), data, data?.Length ?? 0, logged: false);

    public void PlayStreamingVoiceMessage_Short(short[] data)
    {
        Runtime.Log.Info("PlayStreamingVoiceMessage_Short >>> RPC >> Playing ...");
        if (Hears((int)ZipMethod.Float_Short))
        {
            Speaker?.PlayRecievedData(data);
        }
    }

    public void PlayStreamingVoiceMessage_SByte(sbyte[] data)
    {
        if (Hears((int)ZipMethod.Float_SByte))
        {
            Speaker?.PlayRecievedData(data);
        }
    }

    public void PlayStreamingVoiceMessage_Byte(byte[] data)
    {
        if (Hears((int)ZipMethod.Float_Byte))
        {
            Speaker?.PlayRecievedData(data);
        }
    }

    public void PlayStreamingVoiceMessage_Opus(byte[] data)
    {
        if (Hears(StreamingVoiceChatManager.OpusEncoding))
        {
            Speaker?.PlayRecievedOpus(data);
        }
    }

    /// <summary>The seat's member has left: its stream stops and a voice message half arrived is let go.</summary>
    public void StopTalk()
    {
        Speaker?.AudioSource?.Stop();
        Speaker?.Forget();
        if (VoiceMessageData.Count > 0)
        {
            DropVoiceMessage("its player left before it ended");
        }

        player_UI?.HideChatMessage();
    }

    /// <summary>Raised on the sending phone when the seat's own count says a talk call would be too soon.</summary>
    public event Action<Player, TalkKind>? TalkRefused;

    private IEnumerator SendQueuedVoiceMessages()
    {
        try
        {
            while (_voiceOutbox.TryDequeue(out var message))
            {
                yield return SendVoiceMessagePackages(message);
            }
        }
        finally
        {
            _sendingVoice = false;
        }
    }

    /// <param name="block">The block as it travels, of its own kind (a byte array is not to be taken for a signed one).</param>
    private void SendStreamBlock(string method, CallArg block, int length, bool logged)
    {
        if (length == 0 || state is PlayerState.Exit or PlayerState.Not_Joined || channel is not { IsMine: true } mine)
        {
            return;
        }

        if (logged)
        {
            Runtime.Log.Info("voice data Length = " + length.ToString(CultureInfo.InvariantCulture));
        }

        if (!_streamBudget.TryTake())
        {
            Runtime.Log.Warning($"{PlayerLocation}: a stream block was not sent, it came too soon after the last ones.");
            return;
        }

        mine.Rpc(method, RpcTarget.AllViaServer, block);
    }

    /// <summary>
    /// Whether a stream block of this encoding is played: not the sender's own (it would come out of its speaker and
    /// into its microphone again), not from a seat this phone has silenced, and only in the encoding its phone said.
    /// </summary>
    private bool Hears(int encoding)
    {
        if (channel is { IsMine: true } || Manager.Talk?.IsSilenced(this) == true)
        {
            return false;
        }

        if (photonPlayer is { } member && member.CustomProperties.TryGetValue(StreamProperty, out var said)
            && said.TryGetInt(out var announced) && announced == encoding)
        {
            return true;
        }

        if (_refusedEncodings.Add(encoding))
        {
            Runtime.Log.Warning($"{PlayerLocation}: stream blocks in {StreamingVoiceChatManager.EncodingName(encoding)}, which its phone did not announce, are dropped.");
        }

        return false;
    }

    private void DropVoiceMessage(string why)
    {
        Runtime.Log.Warning($"{PlayerLocation}: a voice message was dropped: {why}.");
        VoiceMessageData.Clear();
        _voiceLength = 0;
        _voiceNextPackage = 0;
    }

    private void RegisterTalk(RoomChannel seatChannel)
    {
        seatChannel.Register(nameof(DisplayChatMessage), (string message, bool isEmoji) => DisplayChatMessage(message, isEmoji));
        seatChannel.Register(nameof(DisplayVoiceMessage), args =>
        {
            if (args.Length == 4 && args[0].TryGetArray<float>(out var data) && args[1].TryGetBool(out var finished)
                && args[2].TryGetInt(out var package) && args[3].TryGetInt(out var length))
            {
                DisplayVoiceMessage(data, finished, package, length);
            }
            else
            {
                DropVoiceMessage("a package that is not samples, a flag, its number and its message's length");
            }
        });
        seatChannel.Register<short>(nameof(PlayStreamingVoiceMessage_Short), PlayStreamingVoiceMessage_Short);
        seatChannel.Register(nameof(PlayStreamingVoiceMessage_SByte), args =>
        {
            if (args.Length == 1 && args[0].Kind == CallArgKind.SByteArray && args[0].TryGetArray<sbyte>(out var data))
            {
                PlayStreamingVoiceMessage_SByte(data);
            }
        });
        seatChannel.Register(nameof(PlayStreamingVoiceMessage_Byte), args =>
        {
            if (args.Length == 1 && args[0].Kind == CallArgKind.ByteArray && args[0].TryGetArray<byte>(out var data))
            {
                PlayStreamingVoiceMessage_Byte(data);
            }
        });
        seatChannel.Register(nameof(PlayStreamingVoiceMessage_Opus), args =>
        {
            if (args.Length == 1 && args[0].Kind == CallArgKind.ByteArray && args[0].TryGetArray<byte>(out var data))
            {
                PlayStreamingVoiceMessage_Opus(data);
            }
        });
    }
}
