using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes.Offline;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Menu;

/// <summary>
/// One online setup dialog's controls: the mode buttons call the record's operations, the bet buttons and Play
/// (and Join on the private screen) call the screen's, and Close closes the dialog. The hint under Play and the
/// Join button follow Play's state, which changes only on a bet button.
/// </summary>
public sealed class SetupScreen : Component
{
    public Dialog? Dialog;

    public OnlineGameMenu? Menu;

    public GameStatics? Statics;

    public ChoiceButton? ClassicBtn, MasterBtn, QuickBtn;

    public RtlText? ModeHint;

    public Button? IncreaseBetBtn, DecreaseBetBtn, CloseBtn;

    /// <summary>The private screen's join button; none on the others.</summary>
    public Button? JoinBtn;

    public Node? NotEnoughGold;

    /// <summary>Shows the mode chosen and what Play's state says about the gold.</summary>
    public void Refresh()
    {
        if (Statics is { } s)
        {
            Select(ClassicBtn, s.GameMode == GameMode.Classic);
            Select(MasterBtn, s.GameMode == GameMode.Master);
            Select(QuickBtn, s.GameMode == GameMode.Quick);
            if (ModeHint is not null)
            {
                ModeHint.Key(OfflineMenuScreen.HintKeyOf(s.GameMode));
            }
        }

        FollowPlay();
    }

    /// <summary>Join and the gold hint take Play's state, whatever set it.</summary>
    public void FollowPlay()
    {
        var open = Menu?.PlayButton is not { Interactable: false };
        if (JoinBtn is not null)
        {
            JoinBtn.Interactable = open;
        }

        NotEnoughGold?.SetActive(!open);
    }

    protected override void Start()
    {
        if (Statics is { } s)
        {
            Bind(ClassicBtn, s.ClassicGame);
            Bind(MasterBtn, s.MasterGame);
            Bind(QuickBtn, s.QuickGame);
        }

        IncreaseBetBtn?.onClick.AddListener(() =>
        {
            Menu?.IncreaseBet();
            FollowPlay();
        });
        DecreaseBetBtn?.onClick.AddListener(() =>
        {
            Menu?.DecreaseBet();
            FollowPlay();
        });
        CloseBtn?.onClick.AddListener(() => Dialog?.Hide());
        switch (Menu)
        {
            case TwoPlayerGameMenu two:
                Menu.PlayButton?.onClick.AddListener(two.StartGame);
                break;
            case FourPlayerGameMenu four:
                Menu.PlayButton?.onClick.AddListener(four.StartGame);
                break;
            case TeamGameMenu team:
                Menu.PlayButton?.onClick.AddListener(team.StartGame);
                break;
            case PrivateGameMenu room:
                Menu.PlayButton?.onClick.AddListener(room.StartGame);
                JoinBtn?.onClick.AddListener(room.JoinGame);
                break;
        }

        Refresh();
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
}
