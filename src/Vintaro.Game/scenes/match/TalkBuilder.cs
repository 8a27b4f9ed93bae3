/*
 * Assembles a match's talk under the scene's root and the given screen node. Build first creates
 * the filter, the stream, the recorder and a speaker per seat, and hands them to the game manager
 * and to one another. It then enables the buttons UiManagerBuilder made and adds the dialogs and
 * panels, storing the parts UI_Manager works with on its fields. The order counts: the buttons
 * must already be set on UI_Manager, and the voice button's view must be added before the
 * recording indicator looks it up.
 */
using System.Numerics;
using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Animation;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;
using Vintaro.Game.Talk;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Builds the match's talk: the voice recorder, the voice stream and each seat's speaker, the filter of silenced
/// seats, the chat box, the emoji panel with the quick phrases, the recording indicator, the notices, and the menu
/// a tap on another player's picture opens.
/// </summary>
public static class TalkBuilder
{
    /// <summary>The emoji of the panel, as their buttons show and send them.</summary>
    public static readonly string[] Emoji =
    [
        "😀", "😂", "😍", "😎", "😉", "😢", "😡", "😱", "🤔", "👍", "👏", "🙏", "💪", "🔥", "🎲", "🏆",
    ];

    /// <summary>The quick phrases' keys in the table; what a button sends is its text in the sender's language.</summary>
    public static readonly string[] PhraseKeys =
    [
        "talk.phrase_hello", "talk.phrase_luck", "talk.phrase_well_played", "talk.phrase_hurry",
        "talk.phrase_oops", "talk.phrase_thanks", "talk.phrase_coming", "talk.phrase_good_game",
    ];

    /// <summary>
    /// Throws on a null scene, ui or screen before anything is created; keyboard is optional. The
    /// seats and the talk buttons must be in place by now, because they are read only during this
    /// call: a seat added later would get no speaker and no tap handler.
    /// </summary>
    public static void Build(MatchScene scene, UI_Manager ui, Node screen, MatchKeyboard? keyboard)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(screen);
        var game = scene.Manager;
        var root = scene.Root;

        var filter = root.AddComponent<TalkFilter>(f => f.Game = game);
        game.Talk = filter;
        var streamNode = root.CreateChild("StreamingVoiceChatManager");
        // One stream serves the recorder and the seats' speakers, so it has to exist before either
        // is configured.
        var stream = streamNode.AddComponent<StreamingVoiceChatManager>(s =>
        {
            s.UI_Manager = ui;
            s.Settings = scene.Settings;
        });
        game.StreamingVoice = stream;
        var voiceNode = root.CreateChild("VoiceChatManager");
        var voiceSource = voiceNode.AddComponent<AudioSource>();
        var voice = voiceNode.AddComponent<VoiceChatManager>(v =>
        {
            v.UI_Manager = ui;
            v.Game = game;
            v.Stream = stream;
            v.AudioSource = voiceSource;
            v.Clip_StartRecording = ToneClips.PlayerTurn();
            v.Clip_FinishRecording = ToneClips.OtherTurn();
            v.VoiceChatBtn = ui.Btn_Voice?.RectTransform;
        });
        game.VoiceChat = voice;
        // Each seat gets an AudioSource of its own, so one player's voice doesn't share a source
        // with another's, while the stream and the settings are common to them.
        foreach (var seat in game.players)
        {
            var speakerNode = seat.Node.CreateChild("Speaker");
            var source = speakerNode.AddComponent<AudioSource>();
            seat.Speaker = speakerNode.AddComponent<Speaker>(s =>
            {
                s.AudioSource = source;
                s.Stream = stream;
                s.Settings = scene.Settings;
            });
        }

        // Must run before BuildRecording, which finds the VoiceButtonView added here to give it
        // the elapsed-time label; in the other order the label would stay at 0:00.
        WireButtons(ui, screen, voice);
        BuildChatBox(ui, screen);
        BuildEmojiPanel(ui, screen);
        BuildRecording(ui, screen);
        BuildNotice(ui, screen, voice);
        BuildSeatMenu(scene, screen, filter);
        if (keyboard is not null)
        {
            keyboard.Screen = ui;
        }
    }

    /// <summary>
    /// Brings to life the buttons UiManagerBuilder created disabled. Each may be null, and a
    /// missing one is passed over without stopping the rest.
    /// </summary>
    private static void WireButtons(UI_Manager ui, Node screen, VoiceChatManager voice)
    {
        foreach (var button in new[] { ui.Btn_Chat, ui.Btn_Emoji, ui.Btn_Voice })
        {
            if (button is not null)
            {
                button.Interactable = true;
            }
        }

        ui.Btn_Chat?.onClick.AddListener(ui.OpenChatBox);
        ui.Btn_Emoji?.onClick.AddListener(ui.OpenEmojiDialoge);
        ui.EmojiOpenBtn = ui.Btn_Emoji;
        // The close button takes the open button's position under the same parent, so the two
        // share one spot. It therefore starts hidden, and ui keeps both so that they can be
        // swapped.
        if (ui.Btn_Emoji is { } emoji)
        {
            var at = emoji.RectTransform.AnchoredPosition;
            var close = UiKit.IconButton(screen, "EmojiCloseBtn", new Vector2(50, 50), at, KitTheme.Primary, MatchPalette.Ink, "x");
            close.onClick.AddListener(ui.CloseEmojiDialoge);
            close.Node.SetActive(false);
            ui.EmojiCloseBtn = close;
        }

        if (ui.Btn_Voice is { } talk)
        {
            // The view gets its Elapsed label later, from BuildRecording. Until then its Update
            // can change the icon but skips the time.
            talk.Node.AddComponent<VoiceButtonView>(v =>
            {
                v.Voice = voice;
                v.Icon = talk.Node.Find("Icon")?.GetComponent<KitIcon>();
            });
        }
    }

    private static void BuildChatBox(UI_Manager ui, Node screen)
    {
        var dialog = UiKit.Dialog(screen, "ChatDialoge", new Vector2(700, 190));
        dialog.CloseOnBackdropTap = true;
        var panel = dialog.Panel!;
        UiKit.Label(panel, "Title", new Vector2(560, 40), new Vector2(0, 58), 26, KitTheme.Ink, "talk.chat_title", bold: true).Node.Mirror();
        // The field, 470 wide around x = -92, spans -327 to 143; the send button, 170 wide around
        // 243, spans 158 to 328. That leaves 15 between them in a panel reaching 350 each way, so
        // widening one means moving the other.
        var field = UiKit.Box(panel, "ChatInputField", new Vector2(470, 60), new Vector2(-92, -18));
        field.Mirror();
        field.AddComponent<Image>();
        field.AddComponent<KitSurface>(k => k.Style = KitTheme.Field);
        var input = field.AddComponent<TextInput>(t =>
        {
            t.CharacterLimit = TalkLimits.MaxChatChars;
            t.FontSize = 24;
            t.Color = KitTheme.Ink;
            t.Direction = ParagraphDirection.Auto;
        });
        field.AddComponent<LocalizedPlaceholder>(p => p.key = "talk.chat_placeholder");
        // The submitted text is ignored: submitting the field and pressing the send button both go
        // through the same SendChatMessage.
        input.onSubmit.AddListener(_ => ui.SendChatMessage());
        var (send, _) = UiKit.Button(panel, "SendBtn", new Vector2(170, 60), new Vector2(243, -18), KitTheme.Primary, KitTheme.Ink, "talk.send", 24, "send");
        send.Node.Mirror();
        send.onClick.AddListener(ui.SendChatMessage);
        var close = UiKit.IconButton(panel, "CloseBtn", new Vector2(44, 44), new Vector2(318, 62), KitTheme.Ghost, KitTheme.Ink, "x");
        close.Node.Mirror();
        close.onClick.AddListener(dialog.Hide);
        ui.ChatDialoge = dialog;
        ui.ChatInputField = input;
    }

    private static void BuildEmojiPanel(UI_Manager ui, Node screen)
    {
        var node = UiKit.Box(screen, "EmojiPanel", new Vector2(700, 430), new Vector2(0, 10));
        node.AddComponent<Image>(i => i.Color = Color.White);
        node.AddComponent<KitSurface>(k => k.Style = KitTheme.Card);
        ui.EmojiDialogeAnimator = node.AddComponent<Animator>(a => a.UnscaledTime = true);
        node.AddComponent<DialogeAnimController>(c => c.DialogeScreen = node);
        ui.EmojiPanel = node;

        var phrases = UiKit.Box(node, "Phrases", new Vector2(330, 390), new Vector2(-170, 0));
        phrases.Mirror();
        UiKit.Label(phrases, "Title", new Vector2(320, 36), new Vector2(0, 175), 22, KitTheme.InkSoft, "talk.phrases_title", bold: true);
        var phraseButtons = new List<Button>();
        // Rows step down by 44 with buttons 38 high, leaving 6 between. The first is centred at
        // 130 and the eighth at 130 - 7 * 44 = -178, near the foot of the box, so another phrase
        // needs a tighter step or a taller box.
        for (var i = 0; i < PhraseKeys.Length; i++)
        {
            var (button, _) = UiKit.Button(phrases, $"Phrase {i + 1}", new Vector2(310, 38), new Vector2(0, 130 - (i * 44)), KitTheme.Ghost.WithAlpha(0.5f), KitTheme.Ink, PhraseKeys[i], 19);
            button.Node.GetComponent<Image>()!.Color = Color.FromHex("#F1E6D2");
            phraseButtons.Add(button);
        }

        var emoji = UiKit.Box(node, "Emoji", new Vector2(330, 390), new Vector2(170, 0));
        emoji.Mirror();
        UiKit.Label(emoji, "Title", new Vector2(320, 36), new Vector2(0, 175), 22, KitTheme.InkSoft, "talk.emoji_title", bold: true);
        var emojiButtons = new List<Button>();
        for (var i = 0; i < Emoji.Length; i++)
        {
            // Turns the index into a cell of a grid four wide: i = 5 gives column 1, row 1, so x =
            // -117 + 78 = -39 and y = 112 - 80 = 32. Sixteen emoji fill four rows, the last
            // centred at (117, -128); a fifth row would be centred at y = -208, outside the box,
            // which ends at -195.
            var (col, row) = (i % 4, i / 4);
            var at = new Vector2(-117 + (col * 78), 112 - (row * 80));
            var (button, _) = UiKit.SymbolButton(emoji, $"Emoji {i + 1}", new Vector2(70, 70), at, Color.FromHex("#F1E6D2"), KitTheme.Ink, Emoji[i], 36);
            emojiButtons.Add(button);
        }

        // Both arrays keep the order of PhraseKeys and Emoji, so a button's index is also the
        // index of what it stands for.
        ui.PredefinedTextButtons = [.. phraseButtons];
        ui.EmojiButtons = [.. emojiButtons];
        node.SetActive(false);
    }

    private static void BuildRecording(UI_Manager ui, Node screen)
    {
        var pill = UiKit.Panel(screen, "VoiceRecordingUI", new Vector2(430, 56), new Vector2(0, 318), KitStyle.Tinted(28, 8), KitTheme.Danger);
        var dot = UiKit.Icon(pill.Node, "Icon", new Vector2(30), new Vector2(-185, 0), "microphone", Color.White);
        dot.Node.Mirror();
        var label = UiKit.Label(pill.Node, "Text", new Vector2(290, 40), new Vector2(-10, 0), 21, Color.White, "talk.recording", bold: true);
        label.Node.Mirror();
        var elapsed = UiKit.DataLabel(pill.Node, "Elapsed", new Vector2(70, 40), new Vector2(172, 0), 21, Color.White, "0:00", bold: true);
        elapsed.Node.Mirror();
        // Found through the button because WireButtons hands back no reference to the view. With
        // no voice button the indicator is still built, but its time stays at 0:00.
        if (ui.Btn_Voice?.Node.GetComponent<VoiceButtonView>() is { } view)
        {
            view.Elapsed = elapsed;
        }

        pill.Node.SetActive(false);
        ui.VoiceRecordingUI = pill.Node;
    }

    private static void BuildNotice(UI_Manager ui, Node screen, VoiceChatManager voice)
    {
        var panel = UiKit.Panel(screen, "TalkNotice", new Vector2(560, 56), new Vector2(0, -318), KitStyle.Tinted(28, 8), KitTheme.Deep.WithAlpha(0.9f));
        var line = UiKit.Label(panel.Node, "TalkNoticeText", new Vector2(530, 44), Vector2.Zero, 22, Color.White, bold: true);
        // Sits on the screen rather than on the panel, because the view switches the panel off and
        // must itself stay active to show the next notice. The panel isn't hidden here; the view's
        // Start does that.
        screen.AddComponent<TalkNoticeView>(v =>
        {
            v.Screen = ui;
            v.Voice = voice;
            v.Panel = panel.Node;
            v.Line = line;
        });
    }

    /// <summary>
    /// One menu serves the whole table: a tap on a picture calls Open with that picture's seat. It
    /// is given the same filter that the game holds, so the two work on one set of silenced seats.
    /// </summary>
    private static void BuildSeatMenu(MatchScene scene, Node screen, TalkFilter filter)
    {
        var dialog = UiKit.Dialog(screen, "SeatTalkMenu", new Vector2(460, 400));
        dialog.CloseOnBackdropTap = true;
        var panel = dialog.Panel!;
        var name = UiKit.Label(panel, "NameText", new Vector2(400, 46), new Vector2(0, 150), 30, KitTheme.Ink, bold: true);
        var (mute, muteLabel) = UiKit.Button(panel, "MuteBtn", new Vector2(340, 58), new Vector2(0, 78), KitTheme.Primary, KitTheme.Ink, "talk.mute", 23, "volume-off");
        var (block, blockLabel) = UiKit.Button(panel, "BlockBtn", new Vector2(340, 58), new Vector2(0, 10), KitTheme.Danger, Color.White, "talk.block", 23, "ban");
        var (report, _) = UiKit.Button(panel, "ReportBtn", new Vector2(340, 58), new Vector2(0, -58), Color.FromHex("#F1E6D2"), KitTheme.Ink, "talk.report", 23, "flag");
        var status = UiKit.DataLabel(panel, "Status", new Vector2(420, 40), new Vector2(0, -112), 19, KitTheme.InkSoft);
        var (close, _) = UiKit.Button(panel, "CloseBtn", new Vector2(200, 50), new Vector2(0, -162), KitTheme.Ghost, KitTheme.Ink, "common.close", 21);
        close.Node.GetComponent<Image>()!.Color = Color.FromHex("#E6DCCB");
        foreach (var button in new[] { mute, block, report, close })
        {
            button.Node.Mirror();
        }

        var menu = dialog.Node.AddComponent<SeatTalkMenu>(m =>
        {
            m.Dialog = dialog;
            m.NameText = name;
            m.MuteBtn = mute;
            m.MuteLabel = muteLabel;
            m.BlockBtn = block;
            m.BlockLabel = blockLabel;
            m.ReportBtn = report;
            m.Status = status;
            m.Filter = filter;
            m.Game = scene.Manager;
        });
        mute.onClick.AddListener(menu.ToggleMute);
        block.onClick.AddListener(menu.ToggleBlock);
        report.onClick.AddListener(menu.Report);
        close.onClick.AddListener(dialog.Hide);
        foreach (var seat in scene.Manager.players)
        {
            // A seat whose panel isn't a Player_UI, or whose picture has no Button, is skipped and
            // gets no tap handler. The lambda captures this iteration's seat, so each picture
            // opens the menu for its own player.
            if (seat.player_UI is Player_UI seatPanel && seatPanel.PlayerPicture?.GetComponent<Button>() is { } picture)
            {
                picture.onClick.AddListener(() => menu.Open(seat));
            }
        }
    }
}
