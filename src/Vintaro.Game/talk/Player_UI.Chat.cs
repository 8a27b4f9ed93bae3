using System.Collections;
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Routines;
using Vintaro.Engine.UI;
using Vintaro.Game.UI;

namespace Vintaro.Game.Talk;

/// <summary>The seat's bubbles, above and below the panel (the one towards the middle of the screen is used), and its microphone.</summary>
public sealed partial class Player_UI
{
    /// <summary>Units the bubble's body is taller than its text.</summary>
    public const float BubblePadding = 72f;

    /// <summary>Shown while a voice message of this seat plays.</summary>
    public Node? MicrophonIcon;

    /// <summary>Shown while this phone does not show the seat's talk (muted or blocked).</summary>
    public Node? SilencedIcon;

    public Node? ChatBoxUp;

    public RtlText? ChatTextUp;

    public Node? ChatBoxDown;

    public RtlText? ChatTextDown;

    /// <summary>The bubbles' normal font size, taken from the upper bubble's text when the panel starts.</summary>
    public float fontSizeNormal;

    /// <summary>Shows a bubble with the message, an emoji four times the normal size, and closes it after the given seconds.</summary>
    public void ShowChatMessage(string message, bool isEmoji, float displayDuration)
    {
        var (box, container, text) = Bubble();
        if (box is null || text is null || !Node.ActiveInHierarchy)
        {
            return;
        }

        text.FontSize = isEmoji ? fontSizeNormal * 4 : fontSizeNormal;
        text.Data(message ?? "");
        if (container is not null)
        {
            StartRoutine(FitBody(container, text));
        }

        box.SetActive(true);
        StartRoutine(CloseAfter(displayDuration));
    }

    /// <summary>Shows the microphone for <paramref name="displayDuration"/> seconds; the first of several timers to run out hides it.</summary>
    public void ShowVoiceMessageUI(float displayDuration)
    {
        if (MicrophonIcon is null || !Node.ActiveInHierarchy)
        {
            return;
        }

        MicrophonIcon.SetActive(true);
        StartRoutine(HideMicrophoneAfter(displayDuration));
    }

    public void ShowSilenced(bool silenced) => SilencedIcon?.SetActive(silenced);

    /// <summary>Takes both bubbles away at once (a muted or departed seat).</summary>
    public void HideChatMessage()
    {
        ChatBoxUp?.SetActive(false);
        ChatBoxDown?.SetActive(false);
    }

    private void StartTalk()
    {
        if (ChatBoxUp_Container?.Parent?.GetComponent<MessageAnimController>() is { } up)
        {
            up.Box = ChatBoxUp_Container;
            up.Text = ChatTextUp;
        }

        if (ChatBoxDown_Container?.Parent?.GetComponent<MessageAnimController>() is { } down)
        {
            down.Box = ChatBoxDown_Container;
            down.Text = ChatTextDown;
        }

        fontSizeNormal = ChatTextUp?.FontSize ?? 24f;
    }

    /// <summary>The bubble that points towards the middle of the screen: the lower one for a panel at the top.</summary>
    private (Node? Box, Node? Container, RtlText? Text) Bubble() =>
        _isUp ? (ChatBoxDown, ChatBoxDown_Container, ChatTextDown) : (ChatBoxUp, ChatBoxUp_Container, ChatTextUp);

    /// <summary>Once the text is laid out, the body takes the text's height and the padding, keeping its width.</summary>
    private IEnumerator FitBody(Node container, RtlText text)
    {
        yield return null;
        var rect = RectTransform.Of(container);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, text.PreferredHeight + BubblePadding);
    }

    private IEnumerator CloseAfter(float displayDuration)
    {
        yield return new WaitForSeconds(displayDuration > 0 ? displayDuration : ChatMessageDisplayDuration);
        if (Bubble().Box?.GetComponent<MessageAnimController>() is { } bubble)
        {
            bubble.PlayCloseAnimation();
        }
    }

    private IEnumerator HideMicrophoneAfter(float displayDuration)
    {
        yield return new WaitForSeconds(displayDuration);
        MicrophonIcon?.SetActive(false);
    }
}
