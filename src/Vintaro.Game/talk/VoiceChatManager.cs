using System.Collections;
using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Routines;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;

namespace Vintaro.Game.Talk;

/// <summary>
/// Voice messages: while the voice button is held the phone records (up to <see cref="RecordingDuration"/>
/// seconds at 4410 samples a second); on release the message goes to the local seat, which sends it in packages.
/// A message that arrives plays here once, and while one is recorded or played the turn's clock sound is still.
/// </summary>
public sealed class VoiceChatManager : Component
{
    /// <summary>The voice-message recorder of the current match scene.</summary>
    public static VoiceChatManager? manager { get; private set; }

    /// <summary>The in-match screen (set-up).</summary>
    public UI_Manager? UI_Manager;

    public int RecordingDuration = TalkLimits.MaxVoiceSeconds;

    /// <summary>The microphone's buffer of the current or last recording.</summary>
    public AudioClip? RecordedClip;

    /// <summary>The clip of the voice message played last.</summary>
    public AudioClip? CreatedClip;

    public AudioSource? AudioSource;

    /// <summary>Samples a second, recording and playing.</summary>
    public int samples = TalkLimits.VoiceRate;

    /// <summary>False from the moment a press held on the voice button is taken up until the pointer is released.</summary>
    public bool mouseButtonReleased = true;

    public AudioClip? Clip_StartRecording;

    public AudioClip? Clip_FinishRecording;

    /// <summary>The voice button, whose rectangle a held pointer is tested against (set-up).</summary>
    public RectTransform? VoiceChatBtn;

    /// <summary>Seconds recorded so far; 0 when idle.</summary>
    public float Timer;

    /// <summary>The match controller of the scene (set-up).</summary>
    public GameManager? Game;

    /// <summary>The voice stream, which lends the microphone while a message is recorded (set-up).</summary>
    public StreamingVoiceChatManager? Stream;

    private bool _heldLogged;

    public bool IsRecording { get; private set; }

    /// <summary>The microphone to record from, or null with the reason in <see cref="NoMicrophoneReason"/>.</summary>
    public IMicrophone? Microphone => Runtime.Services.TryGet<IMicrophone>() is { IsAvailable: true } mic ? mic : null;

    public string NoMicrophoneReason => Runtime.Services.TryGet<IMicrophone>() is { } mic ? mic.UnavailableReason : "No microphone.";

    /// <summary>Raised when a press on the voice button finds no microphone to record from.</summary>
    public event Action<string>? MicrophoneMissing;

    /// <summary>Silences the clock sound of the seat whose turn it is and marks a voice message as playing.</summary>
    public static void StopSounds(GameManager? game)
    {
        if (game is null)
        {
            return;
        }

        game.IsVoiceMessagePlaying = true;
        if (game.gameStarted && game.GetCurrentPlayer() is { audioSource: { } source })
        {
            source.Stop();
        }
    }

    public void StopSounds() => StopSounds(Game);

    /// <summary>The primary pointer is held down on the voice button.</summary>
    public bool IsRecordingHeld()
    {
        var input = Runtime.Input;
        if (!input.PointerHeld || VoiceChatBtn is not { } button || !button.Node.ActiveInHierarchy)
        {
            _heldLogged = false;
            return false;
        }

        if (!button.ContainsWorldPoint(input.PointerPosition))
        {
            return false;
        }

        // Once a press, not once a frame: a minute's hold would write thousands of lines.
        if (!_heldLogged)
        {
            _heldLogged = true;
            Runtime.Log.Info("button clicked");
        }

        return true;
    }

    /// <summary>Starts a recording from the default microphone; without one, says so and records nothing.</summary>
    public void Record()
    {
        if (Microphone is not { } mic)
        {
            Runtime.Log.Warning($"Voice message not recorded: {NoMicrophoneReason}");
            MicrophoneMissing?.Invoke(NoMicrophoneReason);
            return;
        }

        StopSounds();
        Runtime.Log.Info("Start Recording");
        Stream?.LendMicrophone();
        RecordedClip = mic.Start(null, loop: false, RecordingDuration, samples);
        if (RecordedClip is null)
        {
            Runtime.Log.Warning("Voice message not recorded: the microphone did not start.");
            Stream?.TakeMicrophoneBack();
            OnFinishPlayingVoiceMessage();
            MicrophoneMissing?.Invoke("");
            return;
        }

        IsRecording = true;
        Play(Clip_StartRecording);
        UI_Manager?.VoiceRecordingUI?.SetActive(true);
    }

    /// <summary>Ends the recording and hands what was recorded to the local seat.</summary>
    public void StopRecording()
    {
        Runtime.Log.Info("Stop recording");
        var t = Timer;
        IsRecording = false;
        Timer = 0;
        Play(Clip_FinishRecording);
        var mic = Runtime.Services.TryGet<IMicrophone>();
        mic?.End(null);
        Stream?.TakeMicrophoneBack();
        var data = Array.Empty<float>();
        if (RecordedClip is { } clip)
        {
            var n = Math.Min((int)(t * samples), clip.Samples);
            if (n > 0)
            {
                data = new float[n];
                clip.GetData(data, 0);
            }
        }

        if (data.Length > 0)
        {
            UI_Manager?.SendVoiceMessageData(data);
        }

        OnFinishPlayingVoiceMessage();
        UI_Manager?.VoiceRecordingUI?.SetActive(false);
    }

    /// <summary>Plays a message that arrived, once; answers its length in seconds.</summary>
    public float PlayVoiceMessage(float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
        {
            return 0;
        }

        StopSounds();
        CreatedClip = AudioClip.Create("Created Clip", data.Length, 1, samples);
        CreatedClip.SetData(data, 0);
        if (AudioSource is { IsActiveAndEnabled: true } source)
        {
            source.PlayOneShot(CreatedClip);
        }

        var seconds = data.Length / (float)samples;
        StartRoutine(ResetIsVoiceMessagePlaying(seconds));
        return seconds;
    }

    /// <summary>The voice message's pause of the clock sound is over.</summary>
    public void OnFinishPlayingVoiceMessage()
    {
        if (Game is not { } game)
        {
            return;
        }

        game.IsVoiceMessagePlaying = false;
        if (game.gameStarted && !game.gameFinished && game.GetCurrentPlayer() is { state: PlayerState.RollingDice or PlayerState.Moving } seat)
        {
            seat.PlaySoundLoop(game.Sound_Clock, 0);
        }
    }

    public IEnumerator ResetIsVoiceMessagePlaying(float duration)
    {
        yield return new WaitForSeconds(duration);
        OnFinishPlayingVoiceMessage();
    }

    protected override void Awake()
    {
        if (manager is { IsDestroyed: false } other && other != this && other.Runtime == Runtime)
        {
            Node.Destroy();
            return;
        }

        manager = this;
        AudioSource ??= GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (IsRecording)
        {
            Timer += Runtime.Time.DeltaTime;
            if (Timer > RecordingDuration)
            {
                StopRecording();
            }
        }

        if (IsRecordingHeld() && mouseButtonReleased)
        {
            mouseButtonReleased = false;
            if (!IsRecording)
            {
                Record();
            }
        }

        if (Runtime.Input.PointerReleased)
        {
            mouseButtonReleased = true;
            if (IsRecording)
            {
                StopRecording();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (IsRecording)
        {
            Runtime.Services.TryGet<IMicrophone>()?.End(null);
        }

        if (manager == this)
        {
            manager = null;
        }
    }

    private void Play(AudioClip? cue)
    {
        if (cue is not null && AudioSource is { IsActiveAndEnabled: true } source)
        {
            source.PlayOneShot(cue);
        }
    }
}
