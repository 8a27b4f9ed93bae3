using Vintaro.Engine.Core;
using Vintaro.Engine.Input;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Offline;

/// <summary>
/// The offline menu's controls, bound to its configuration: the mode, seat-count and team buttons call the
/// record's operations, each seat has a name and a player-or-computer switch, and Play starts the match. Enter
/// plays and Escape goes back, unless a name field has the keyboard; Tab walks the name fields.
/// </summary>
public sealed class OfflineMenuScreen : Component
{
    private bool _hadFocus;

    public Dialog? Dialog;

    public GameStatics? Statics;

    public OfflineModeMenu? Menu;

    public ChoiceButton? ClassicBtn, MasterBtn, QuickBtn, TwoPlayersBtn, FourPlayersBtn, TeamsBtn;

    public RtlText? ModeHint;

    public Button? PlayBtn, BackBtn;

    public Node?[] SeatRows = new Node?[4];

    public TextInput[] NameInputs = new TextInput[4];

    public ChoiceButton?[] AiButtons = new ChoiceButton?[4];

    public RtlText?[] TeamTags = new RtlText?[4];

    /// <summary>The name a seat plays under when its field is left blank; shown as the seat's own name in the player's language.</summary>
    public static string DefaultName(int seat) => $"Player {seat + 1}";

    /// <summary>The table's key of a mode's one-line rule.</summary>
    public static string HintKeyOf(GameMode mode) => mode switch
    {
        GameMode.Master => "mode.master_hint",
        GameMode.Quick => "mode.quick_hint",
        _ => "mode.classic_hint",
    };

    /// <summary>Blank names become the seat's own, then the record goes to the match.</summary>
    public void Play()
    {
        if (Statics is not { } statics || Menu is null)
        {
            return;
        }

        for (var i = 0; i < statics.PlayerNames.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(statics.PlayerNames[i]))
            {
                statics.PlayerNames[i] = DefaultName(i);
            }
        }

        Menu.StartGame();
    }

    public void Back() => Menu?.CloseMenu();

    public void Refresh()
    {
        if (Statics is not { } s)
        {
            return;
        }

        Select(ClassicBtn, s.GameMode == GameMode.Classic);
        Select(MasterBtn, s.GameMode == GameMode.Master);
        Select(QuickBtn, s.GameMode == GameMode.Quick);
        Select(TwoPlayersBtn, s.PlayerCount == 2);
        // Two seats, four seats and two teams of two are one choice: one of them is lit.
        var teams = s.TeamsMode && s.PlayerCount == 4;
        Select(FourPlayersBtn, s.PlayerCount == 4 && !teams);
        Select(TeamsBtn, teams);

        if (ModeHint is not null)
        {
            ModeHint.Key(HintKeyOf(s.GameMode));
        }

        for (var seat = 0; seat < 4; seat++)
        {
            // A two-seat match is played by seats 0 and 2: the other two rows are not in it.
            SeatRows[seat]?.SetActive(s.PlayerCount > 2 || seat % 2 == 0);
            var computer = seat < s.AiPlayers.Length && s.AiPlayers[seat];
            if (AiButtons[seat] is { } ai)
            {
                ai.Selected = computer;
                if (ai.Label is RtlText label)
                {
                    label.Key(computer ? "offline.computer" : "offline.human");
                }
            }

            if (TeamTags[seat] is { } tag)
            {
                if (teams)
                {
                    tag.Key(seat % 2 == 0 ? "offline.team_one" : "offline.team_two");
                }
                else
                {
                    tag.Data("");
                }
            }
        }
    }

    protected override void Start()
    {
        if (Statics is not { } s)
        {
            return;
        }

        for (var seat = 0; seat < NameInputs.Length; seat++)
        {
            var name = seat < s.PlayerNames.Length ? s.PlayerNames[seat] : "";
            NameInputs[seat].text = name == DefaultName(seat) ? "" : name;
            var index = seat;
            AiButtons[seat]?.Button?.onClick.AddListener(() => ToggleComputer(index));
        }

        Bind(ClassicBtn, s.ClassicGame);
        Bind(MasterBtn, s.MasterGame);
        Bind(QuickBtn, s.QuickGame);
        Bind(TwoPlayersBtn, () => Seats(s, 2, teams: false));
        Bind(FourPlayersBtn, () => Seats(s, 4, teams: false));
        Bind(TeamsBtn, () => Seats(s, 4, teams: true));
        PlayBtn?.onClick.AddListener(Play);
        BackBtn?.onClick.AddListener(Back);
        Dialog?.Show();
        if (Menu is not null && Dialog is not null)
        {
            Menu.DialogeWindowAnimator = Dialog.Animator;
        }

        Refresh();
    }

    protected override void Update()
    {
        var events = EventSystem.For(Runtime);
        var focused = events.Focused;

        // A key that a name field had this frame (Enter submits, Escape lets go) is the field's, not the menu's.
        if (!_hadFocus && focused is null)
        {
            if (Runtime.Input.WasPressed(Key.Enter))
            {
                Play();
            }
            else if (Runtime.Input.WasPressed(Key.Escape))
            {
                Back();
            }
        }

        if (Runtime.Input.WasPressed(Key.Tab))
        {
            FocusNext(focused);
        }

        _hadFocus = events.Focused is not null;
    }

    private static void Seats(GameStatics s, int count, bool teams)
    {
        s.SetPlayerCount(count);
        if (s.TeamsMode != teams)
        {
            s.ToggleTeamMode();
        }
    }

    private static void Select(ChoiceButton? button, bool selected)
    {
        if (button is not null)
        {
            button.Selected = selected;
        }
    }

    private void Bind(ChoiceButton? button, Action choose) => button?.Button?.onClick.AddListener(() =>
    {
        choose();
        Refresh();
    });

    private void ToggleComputer(int seat)
    {
        if (Statics is { } s && seat < s.AiPlayers.Length)
        {
            s.AiPlayers[seat] = !s.AiPlayers[seat];
            Refresh();
        }
    }

    private void FocusNext(IFocusable? focused)
    {
        var at = Array.IndexOf(NameInputs, focused as TextInput);
        for (var step = 1; step <= NameInputs.Length; step++)
        {
            var next = NameInputs[(at + step + NameInputs.Length) % NameInputs.Length];
            if (next is { CanFocus: true })
            {
                next.Focus();
                return;
            }
        }
    }
}
