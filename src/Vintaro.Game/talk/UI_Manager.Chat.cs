using Vintaro.Engine.Animation;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.Talk;

/// <summary>The chat box, the quick phrases and the emoji panel; every line goes out through the local seat.</summary>
public sealed partial class UI_Manager
{
    /// <summary>The table's key of the notice a press of a talk button gets while the chat switch is off.</summary>
    public const string ChatOffKey = "talk.chat_off";

    /// <summary>The table's key of the notice a line gets that came too soon after the last ones.</summary>
    public const string TooFastKey = "talk.too_fast";

    /// <summary>The chat box: its text field and its send button.</summary>
    public Dialog? ChatDialoge;

    public TextInput? ChatInputField;

    /// <summary>The quick phrases; each button's label is the phrase sent.</summary>
    public Button[] PredefinedTextButtons = [];

    /// <summary>The emoji; each button's label is the emoji sent.</summary>
    public Button[] EmojiButtons = [];

    public Node? EmojiPanel;

    /// <summary>Opens the emoji panel; shown while it is closed.</summary>
    public Button? EmojiOpenBtn;

    /// <summary>Closes the emoji panel; shown while it is open.</summary>
    public Button? EmojiCloseBtn;

    public Animator? EmojiDialogeAnimator;

    /// <summary>Shown while a voice message is being recorded.</summary>
    public Node? VoiceRecordingUI;

    /// <summary>Raised with a table key when the screen has something to tell the player about the talk.</summary>
    public event Action<string>? Notice;

    private bool GameChat => Game?.SettingsMenu?.GameChat ?? true;

    /// <summary>Shows the chat box, emptied, its field taking the keys.</summary>
    public void OpenChatBox()
    {
        if (LocalPlayer is null)
        {
            return;
        }

        if (!GameChat)
        {
            Notice?.Invoke(ChatOffKey);
            return;
        }

        if (ChatInputField is { } field)
        {
            field.text = "";
        }

        ChatDialoge?.Show();
        ChatInputField?.Focus();
    }

    /// <summary>The chat box's send button: what the field holds goes as a line.</summary>
    public void SendChatMessage() => SendChatMessage(ChatInputField?.text ?? "", false);

    public void SendChatMessage(string message, bool isEmoji)
    {
        if (LocalPlayer is not { } seat)
        {
            return;
        }

        seat.SendChatMessage(message, isEmoji);
        if (ChatDialoge is { IsOpen: true } box)
        {
            box.Hide();
        }
    }

    public void SendPredefinedText(Button button) => SendChatMessage(LabelOf(button), false);

    public void SendEmoji(Button button) => SendChatMessage(LabelOf(button), true);

    public void OpenEmojiDialoge()
    {
        if (LocalPlayer is null)
        {
            return;
        }

        if (!GameChat)
        {
            Notice?.Invoke(ChatOffKey);
            return;
        }

        EmojiPanel?.SetActive(true);
        EmojiOpenBtn?.Node.SetActive(false);
        EmojiCloseBtn?.Node.SetActive(true);
    }

    /// <summary>Plays the panel's closing, whose end hides it; harmless when the panel is closed already.</summary>
    public void CloseEmojiDialoge()
    {
        EmojiOpenBtn?.Node.SetActive(true);
        EmojiCloseBtn?.Node.SetActive(false);
        if (EmojiPanel is { ActiveInHierarchy: true })
        {
            EmojiDialogeAnimator?.Play(DialogAnimations.Close);
        }
    }

    /// <summary>The text of the first text widget on the button or below it, depth first.</summary>
    private static string LabelOf(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return FirstText(button.Node)?.text ?? "";

        static TextGraphic? FirstText(Node node)
        {
            if (node.GetComponent<TextGraphic>() is { } text)
            {
                return text;
            }

            foreach (var child in node.Children)
            {
                if (FirstText(child) is { } found)
                {
                    return found;
                }
            }

            return null;
        }
    }

    private void StartChat()
    {
        foreach (var button in PredefinedTextButtons)
        {
            button.onClick.AddListener(() =>
            {
                SendPredefinedText(button);
                CloseEmojiDialoge();
            });
        }

        foreach (var button in EmojiButtons)
        {
            button.onClick.AddListener(() =>
            {
                SendEmoji(button);
                CloseEmojiDialoge();
            });
        }

        EmojiCloseBtn?.Node.SetActive(false);
        if (LocalPlayerSeatsOf() is { } seats)
        {
            foreach (var seat in seats)
            {
                seat.TalkRefused += (_, _) => Notice?.Invoke(TooFastKey);
            }
        }
    }

    private Match.Player[]? LocalPlayerSeatsOf() => Game?.players;
}
