using Microsoft.Xna.Framework.Audio;
using Vintaro.Engine.Audio;

namespace Vintaro.Engine.Desktop.Audio;

/// <summary>
/// One voice streamed to OpenAL through a <see cref="DynamicSoundEffectInstance"/>. Only about a tenth of a
/// second is queued ahead, read from the clip just before it is handed over, so samples written into a playing
/// clip a little ahead of the play position are heard. A delay is queued as silence so the start is exact. A clip
/// below the lowest rate OpenAL streams (a voice message's 4410 Hz) is played at a whole multiple of its rate,
/// each step drawn as a straight line from the last sample to the next.
/// </summary>
internal sealed class DesktopVoice : IAudioVoice
{
    private const int QueueDepth = 4;

    /// <summary>The lowest rate MonoGame streams.</summary>
    public const int MinRate = 8000;

    private readonly DynamicSoundEffectInstance _instance;
    private readonly Queue<(int Frame, bool Silence)> _queued = new();
    private readonly int _bufferFrames;
    private readonly int _factor;
    private readonly float[] _floats;
    private readonly float[] _last;
    private readonly byte[] _bytes;
    private bool _loop;
    private int _readFrame;
    private long _silenceLeft;
    private bool _readDone;
    private bool _ended;
    private int _position;
    private float _volume;
    private float _master;

    public DesktopVoice(AudioClip clip, VoiceStart start, float master)
    {
        Clip = clip;
        _loop = start.Loop;
        _volume = start.Volume;
        _master = master;
        _factor = Factor(clip.Frequency);
        _bufferFrames = Math.Min(Math.Max(clip.Frequency / 40, 256), clip.Samples);
        _floats = new float[_bufferFrames * clip.Channels];
        _last = new float[clip.Channels];
        _bytes = new byte[_floats.Length * 2 * _factor];
        _readFrame = Math.Clamp(start.OffsetFrames, 0, clip.Samples - 1);
        _position = _readFrame;
        _silenceLeft = (long)Math.Round(Math.Max(0, double.IsFinite(start.DelaySeconds) ? start.DelaySeconds : 0) * clip.Frequency);
        _instance = new DynamicSoundEffectInstance(clip.Frequency * _factor, clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        try
        {
            ApplyVolume();
            Fill();
            _instance.Play();
        }
        catch
        {
            _instance.Dispose();
            throw;
        }
    }

    public AudioClip Clip { get; }

    /// <summary>How many times its rate a clip is played at: 1 from <see cref="MinRate"/> up, else the least that reaches it.</summary>
    public static int Factor(int frequency) => frequency >= MinRate ? 1 : (MinRate + frequency - 1) / frequency;

    public bool IsPlaying => !_ended;

    public int Position => _position;

    public void SetVolume(float volume)
    {
        _volume = volume;
        ApplyVolume();
    }

    public void SetMaster(float master)
    {
        _master = master;
        ApplyVolume();
    }

    public void SetLoop(bool loop)
    {
        _loop = loop;
        if (loop && _readDone && !_ended)
        {
            _readDone = false;
            _readFrame = 0;
        }
    }

    public void Seek(int frame)
    {
        if (_ended)
        {
            return;
        }

        // Stopping drops what OpenAL still holds, so the new place is heard at once.
        _instance.Stop();
        _queued.Clear();
        _silenceLeft = 0;
        _readFrame = Math.Clamp(frame, 0, Clip.Samples - 1);
        _position = _readFrame;
        _readDone = false;
        Fill();
        _instance.Play();
    }

    public void Stop()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        _instance.Stop();
        _instance.Dispose();
    }

    /// <summary>Once a frame, after MonoGame has counted the buffers OpenAL finished: moves the position and tops the queue up.</summary>
    public void Pump()
    {
        if (_ended)
        {
            return;
        }

        var pending = _instance.PendingBufferCount;
        while (_queued.Count > pending)
        {
            _queued.Dequeue();
        }

        if (_queued.Count == 0 && _readDone)
        {
            _position = Clip.Samples;
            Stop();
            return;
        }

        _position = _queued.Count > 0 ? _queued.Peek().Frame : _readFrame;
        if (pending == 0)
        {
            // The frame came too late and OpenAL ran dry, which stops its source; start it again.
            _instance.Stop();
            Fill();
            _instance.Play();
            return;
        }

        Fill();
    }

    private void Fill()
    {
        while (_queued.Count < QueueDepth && !_readDone)
        {
            SubmitNext();
        }
    }

    private void SubmitNext()
    {
        if (_silenceLeft > 0)
        {
            var quiet = (int)Math.Min(_bufferFrames, _silenceLeft);
            var count = quiet * Clip.Channels * 2 * _factor;
            Array.Clear(_bytes, 0, count);
            _instance.SubmitBuffer(_bytes, 0, count);
            _queued.Enqueue((_readFrame, true));
            _silenceLeft -= quiet;
            return;
        }

        var frames = _loop ? _bufferFrames : Math.Min(_bufferFrames, Clip.Samples - _readFrame);
        var samples = frames * Clip.Channels;
        Clip.GetData(_floats.AsSpan(0, samples), _readFrame);
        if (_factor == 1)
        {
            for (var i = 0; i < samples; i++)
            {
                Put(i, _floats[i]);
            }
        }
        else
        {
            var channels = Clip.Channels;
            for (var f = 0; f < frames; f++)
            {
                for (var c = 0; c < channels; c++)
                {
                    var from = _last[c];
                    var to = _floats[(f * channels) + c];
                    for (var k = 1; k <= _factor; k++)
                    {
                        Put((((f * _factor) + k - 1) * channels) + c, from + ((to - from) * k / _factor));
                    }

                    _last[c] = to;
                }
            }
        }

        _instance.SubmitBuffer(_bytes, 0, samples * 2 * _factor);
        _queued.Enqueue((_readFrame, false));
        _readFrame += frames;
        if (_readFrame >= Clip.Samples)
        {
            if (_loop)
            {
                _readFrame %= Clip.Samples;
            }
            else
            {
                _readDone = true;
            }
        }
    }

    private void Put(int at, float sample)
    {
        var s = (short)Math.Clamp((int)MathF.Round(sample * 32767f), short.MinValue, short.MaxValue);
        _bytes[2 * at] = (byte)s;
        _bytes[(2 * at) + 1] = (byte)(s >> 8);
    }

    private void ApplyVolume()
    {
        if (!_ended)
        {
            _instance.Volume = Math.Clamp(_volume * _master, 0, 1);
        }
    }
}
