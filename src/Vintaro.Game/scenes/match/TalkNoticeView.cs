using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Talk;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Match;

/// <summary>Tells the player for a moment why a talk button did nothing: no microphone, the chat switched off, a line too soon.</summary>
public sealed class TalkNoticeView : Component
{
    private float _shownFor = -1;

    public UI_Manager? Screen;

    public VoiceChatManager? Voice;

    public Node? Panel;

    public RtlText? Line;

    public float Seconds = 2.5f;

    /// <summary>The key shown now; empty when nothing is.</summary>
    public string ShownKey { get; private set; } = "";

    public void Show(string key)
    {
        if (Line is null)
        {
            return;
        }

        Line.Key(key);
        ShownKey = key;
        (Panel ?? Line.Node).SetActive(true);
        _shownFor = 0;
    }

    protected override void Start()
    {
        (Panel ?? Line?.Node)?.SetActive(false);
        if (Screen is not null)
        {
            Screen.Notice += Show;
        }

        if (Voice is not null)
        {
            Voice.MicrophoneMissing += _ => Show(UI_Manager.NoMicrophoneKey);
        }
    }

    protected override void Update()
    {
        if (_shownFor < 0)
        {
            return;
        }

        _shownFor += Runtime.Time.UnscaledDeltaTime;
        if (_shownFor >= Seconds)
        {
            _shownFor = -1;
            ShownKey = "";
            (Panel ?? Line?.Node)?.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (Screen is not null)
        {
            Screen.Notice -= Show;
        }
    }
}
