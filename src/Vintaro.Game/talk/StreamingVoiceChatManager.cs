using System.Collections;
using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Routines;
using Vintaro.Game.Match;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Talk;

/// <summary>
/// The open microphone: it records into a short ring, once a second encodes what is new and queues it, and once a
/// second sends up to a second of it through the local seat. Opus is used when every member of the room has said it
/// can play Opus; otherwise <see cref="ZipMethod"/>. It runs only while the chat switch is on.
/// </summary>
public sealed class StreamingVoiceChatManager : Component
{
    /// <summary>The encoding number of Opus blocks, after the three of <see cref="Talk.ZipMethod"/>.</summary>
    public const int OpusEncoding = 3;

    /// <summary>The member property in which a phone says which encodings it plays, one bit each.</summary>
    public const string CodecsProperty = "talk";

    /// <summary>Opus frames a second of the stream.</summary>
    private const int OpusFramesPerSecond = OpusBlock.SampleRate / OpusBlock.FrameSamples;

    private readonly Queue<short> _recordedDataQueue_short = new();
    private readonly Queue<sbyte> _recordedDataQueue_sbyte = new();
    private readonly Queue<byte> _recordedDataQueue_byte = new();
    private readonly Queue<byte[]> _recordedDataQueue_opus = new();
    private bool _recording;
    private float[] _data = [];
    private int _lastPosition;
    private float _saveDataInterval = 1;
    private bool _waiting;
    private bool _reading;
    private bool _sending;
    private bool _lent;
    private bool _warned;
    private int _announced = -1;
    private int _queued = -1;
    private OpusVoiceEncoder? _opus;

    /// <summary>The voice stream of the current match scene.</summary>
    public static StreamingVoiceChatManager? manager { get; private set; }

    public int SamplesPerSecond = TalkLimits.StreamRate;

    public int Channels = 1;

    /// <summary>Seconds the microphone's ring holds.</summary>
    public int RecordedClipDuration = 2;

    public ZipMethod ZipMethod = ZipMethod.Float_SByte;

    /// <summary>The microphone's ring.</summary>
    public AudioClip? RecordedClip;

    public float SendDataInterval = 1;

    /// <summary>Samples a send takes at most; −1 means a send interval's worth.</summary>
    public int DefaultSentDataCount = -1;

    /// <summary>The in-match screen the blocks go out through (set-up).</summary>
    public UI_Manager? UI_Manager;

    /// <summary>The settings whose chat switch the stream obeys (set-up).</summary>
    public SettingsMenu? Settings;

    /// <summary>This phone says it plays Opus, so that a room of such phones streams in it (set-up).</summary>
    public bool OfferOpus = true;

    /// <summary>Seconds of real time to wait for the microphone's first sample before the stream gives up.</summary>
    public float FirstSampleTimeout = 5;

    /// <summary>The stream is wanted: seat initialisation asks for it.</summary>
    public bool Recording
    {
        get => _recording;
        set
        {
            _recording = value;
            if (value)
            {
                StartRecording();
            }
            else if (!_lent)
            {
                Microphone()?.End(null);
            }
        }
    }

    /// <summary>Seconds between reads of the ring, at most half the ring.</summary>
    public float SaveDataInterval
    {
        get => _saveDataInterval;
        set => _saveDataInterval = Math.Min(value, RecordedClipDuration * 0.5f);
    }

    /// <summary>The read and send routines are running.</summary>
    public bool IsStreaming => _reading && _sending;

    /// <summary>The encoding blocks go in now: Opus when every member of the room plays it, else <see cref="ZipMethod"/>.</summary>
    public int Encoding => OfferOpus && Rooms() is { OfflineMode: false, InRoom: true, Members.Count: > 1 } rooms
        && rooms.Members.All(PlaysOpus) ? OpusEncoding : ZipMethod is ZipMethod.Float_Short or ZipMethod.Float_SByte ? (int)ZipMethod : (int)ZipMethod.Float_Byte;

    private bool GameChat => Settings?.GameChat ?? true;

    /// <summary>The name of an encoding number, for the log.</summary>
    public static string EncodingName(int encoding) => encoding == OpusEncoding ? "Opus" : ((ZipMethod)encoding).ToString();

    /// <summary>Opens the microphone looping into the ring and, once its first sample is there, starts reading and sending.</summary>
    public void StartRecording()
    {
        if (!GameChat || _lent)
        {
            return;
        }

        if (Microphone() is not { } mic)
        {
            if (!_warned)
            {
                _warned = true;
                // A machine without a microphone is an ordinary one: the match goes on without the stream.
                Runtime.Log.Info("The voice stream is off: "
                    + (Runtime.Services.TryGet<IMicrophone>()?.UnavailableReason is { Length: > 0 } why ? why : "no microphone."));
            }

            return;
        }

        if (!mic.IsRecording(null) || RecordedClip is null)
        {
            RecordedClip = mic.Start(null, loop: true, RecordedClipDuration, SamplesPerSecond);
            _lastPosition = 0;
            if (RecordedClip is null)
            {
                return;
            }
        }

        if (!_waiting && !(_reading && _sending) && Node.ActiveInHierarchy)
        {
            _waiting = true;
            StartRoutine(WaitForFirstSample(mic));
        }
    }

    /// <summary>A voice message takes the microphone: the stream reads nothing until it is given back.</summary>
    public void LendMicrophone()
    {
        _lent = true;
        Microphone()?.End(null);
    }

    /// <summary>The voice message has ended: the stream opens the microphone again, from a fresh ring.</summary>
    public void TakeMicrophoneBack()
    {
        _lent = false;
        RecordedClip = null;
        if (_recording)
        {
            StartRecording();
        }
    }

    public IEnumerator SaveRecordedData()
    {
        _reading = true;
        try
        {
            while (_recording && GameChat)
            {
                yield return new WaitForSeconds(_saveDataInterval);
                if (_recording && GameChat)
                {
                    ReadStep();
                }
            }
        }
        finally
        {
            _reading = false;
        }
    }

    public IEnumerator SendVoiceData()
    {
        _sending = true;
        try
        {
            while (GameChat)
            {
                yield return new WaitForSeconds(SendDataInterval);
                if (!GameChat)
                {
                    break;
                }

                var count = DefaultSentDataCount == -1 ? (int)(SendDataInterval * SamplesPerSecond) : DefaultSentDataCount;
                Announce(_queued);
                SendShortData(count);
                SendSByteData(count);
                SendByteData(count);
                SendOpusData(Math.Max(1, (int)(SendDataInterval * OpusFramesPerSecond)));
            }
        }
        finally
        {
            _sending = false;
        }
    }

    public void SendShortData(int count)
    {
        if (Take(_recordedDataQueue_short, count) is { } data)
        {
            UI_Manager?.SendStreamingVoiceMessageData(data);
        }
    }

    public void SendSByteData(int count)
    {
        if (Take(_recordedDataQueue_sbyte, count) is { } data)
        {
            UI_Manager?.SendStreamingVoiceMessageData(data);
        }
    }

    public void SendByteData(int count)
    {
        if (Take(_recordedDataQueue_byte, count) is { } data)
        {
            UI_Manager?.SendStreamingVoiceMessageData(data);
        }
    }

    /// <summary>Sends up to <paramref name="frames"/> queued Opus packets as one block.</summary>
    public void SendOpusData(int frames)
    {
        var packets = new List<ReadOnlyMemory<byte>>(frames);
        var bytes = 0;
        while (packets.Count < frames && _recordedDataQueue_opus.TryPeek(out var next) && bytes + 2 + next.Length <= TalkLimits.MaxOpusBlockBytes)
        {
            packets.Add(_recordedDataQueue_opus.Dequeue());
            bytes += 2 + next.Length;
        }

        if (packets.Count > 0)
        {
            UI_Manager?.SendStreamingOpusData(OpusBlock.Pack(packets));
        }
    }

    public short[] ZipFloatAsShort(float[] data) => VoiceSampleCodec.ZipFloatAsShort(data);

    public sbyte[] ZipFloatAsSByte(float[] data) => VoiceSampleCodec.ZipFloatAsSByte(data);

    public byte[] ZipFloatAsByte(float[] data) => VoiceSampleCodec.ZipFloatAsByte(data);

    public float[] UnzipFloat(short[] zippedData) => VoiceSampleCodec.UnzipFloat(zippedData);

    public float[] UnzipFloat(sbyte[] zippedData) => VoiceSampleCodec.UnzipFloat(zippedData);

    public float[] UnzipFloat(byte[] zippedData) => VoiceSampleCodec.UnzipFloat(zippedData);

    protected override void Awake()
    {
        if (manager is { IsDestroyed: false } other && other != this && other.Runtime == Runtime)
        {
            Node.Destroy();
            return;
        }

        manager = this;
        if (Rooms() is { } rooms)
        {
            rooms.RoomJoined += SayWhatThisPhonePlays;
        }
    }

    protected override void Start()
    {
        SayWhatThisPhonePlays();
        StartRecording();
    }

    protected override void OnDestroy()
    {
        if (manager == this)
        {
            manager = null;
        }

        if (Rooms() is { } rooms)
        {
            rooms.RoomJoined -= SayWhatThisPhonePlays;
        }

        if (!_lent && RecordedClip is not null)
        {
            Microphone()?.End(null);
        }

        _opus?.Dispose();
    }

    private IEnumerator WaitForFirstSample(IMicrophone mic)
    {
        var started = Runtime.Time.UnscaledTime;
        while (mic.GetPosition(null) < 1)
        {
            if (_lent || Runtime.Time.UnscaledTime - started > FirstSampleTimeout)
            {
                if (!_lent)
                {
                    Runtime.Log.Warning($"The voice stream is off: no sound came from the microphone in {FirstSampleTimeout} s.");
                    mic.End(null);
                    RecordedClip = null;
                }

                _waiting = false;
                yield break;
            }

            yield return null;
        }

        _waiting = false;
        if (!_reading && _recording)
        {
            _reading = true;
            StartRoutine(SaveRecordedData());
        }

        if (!_sending)
        {
            _sending = true;
            StartRoutine(SendVoiceData());
        }
    }

    /// <summary>Takes the sound recorded since the last read, across the end of the ring, encodes it and queues it.</summary>
    private void ReadStep()
    {
        if (_lent || RecordedClip is not { } ring || Microphone() is not { } mic || !mic.IsRecording(null))
        {
            return;
        }

        var p = mic.GetPosition(null);
        var length = p - _lastPosition;
        if (length <= 0)
        {
            length += RecordedClipDuration * SamplesPerSecond;
        }

        _data = new float[length];
        ring.GetData(_data, _lastPosition);
        _lastPosition = p;
        var encoding = Encoding;
        if (encoding != _queued)
        {
            // A change of encoding: what waits in the other one is let go, so that every block goes as it was said.
            _recordedDataQueue_short.Clear();
            _recordedDataQueue_sbyte.Clear();
            _recordedDataQueue_byte.Clear();
            _recordedDataQueue_opus.Clear();
            _queued = encoding;
        }

        switch (encoding)
        {
            case (int)ZipMethod.Float_Short:
                Append(_recordedDataQueue_short, ZipFloatAsShort(_data));
                break;
            case (int)ZipMethod.Float_SByte:
                Append(_recordedDataQueue_sbyte, ZipFloatAsSByte(_data));
                break;
            case OpusEncoding:
                _opus ??= new OpusVoiceEncoder(SamplesPerSecond);
                foreach (var packet in _opus.Encode(_data))
                {
                    _recordedDataQueue_opus.Enqueue(packet);
                }

                while (_recordedDataQueue_opus.Count > 2 * RecordedClipDuration * OpusFramesPerSecond)
                {
                    _recordedDataQueue_opus.Dequeue();
                }

                break;
            default:
                Append(_recordedDataQueue_byte, ZipFloatAsByte(_data));
                break;
        }
    }

    /// <summary>Queues samples; a queue never holds more than two rings, the oldest going first.</summary>
    private void Append<T>(Queue<T> queue, T[] encoded)
    {
        foreach (var sample in encoded)
        {
            queue.Enqueue(sample);
        }

        var most = 2 * RecordedClipDuration * SamplesPerSecond;
        while (queue.Count > most)
        {
            queue.Dequeue();
        }
    }

    private static T[]? Take<T>(Queue<T> queue, int count)
    {
        var n = Math.Min(queue.Count, count);
        if (n <= 0)
        {
            return null;
        }

        var taken = new T[n];
        for (var i = 0; i < n; i++)
        {
            taken[i] = queue.Dequeue();
        }

        return taken;
    }

    /// <summary>Tells the room, before a block in a new encoding goes, which encoding this phone's blocks now come in.</summary>
    private void Announce(int encoding)
    {
        if (encoding < 0 || encoding == _announced || Rooms() is not { OfflineMode: false, InRoom: true, LocalMember: { } me } rooms)
        {
            return;
        }

        _announced = encoding;
        rooms.SetMemberProperty(me, Player.StreamProperty, encoding);
        Runtime.Log.Info($"The voice stream goes in {EncodingName(encoding)}.");
    }

    private void SayWhatThisPhonePlays()
    {
        if (Rooms() is { OfflineMode: false, InRoom: true, LocalMember: { } me } rooms)
        {
            var plays = (1 << (int)ZipMethod.Float_Short) | (1 << (int)ZipMethod.Float_SByte) | (1 << (int)ZipMethod.Float_Byte)
                | (OfferOpus ? 1 << OpusEncoding : 0);
            rooms.SetMemberProperty(me, CodecsProperty, plays);
        }
    }

    private static bool PlaysOpus(RoomMember member) =>
        member.CustomProperties.TryGetValue(CodecsProperty, out var value) && value.TryGetInt(out var bits) && (bits & (1 << OpusEncoding)) != 0;

    private IMicrophone? Microphone() => Runtime.Services.TryGet<IMicrophone>() is { IsAvailable: true } mic ? mic : null;

    private RoomClient? Rooms() => Runtime.Services.TryGet<RoomClient>();
}
