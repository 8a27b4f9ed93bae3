using Vintaro.Engine.Core;
using Vintaro.Engine.Input;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Keyboard play beside the mouse. Space or Enter throws for the seat whose turn it is; the digits 1 to 4 tap
/// that pawn, and Tab or the arrows walk a cursor over the movable pawns for Enter; with the picker open the
/// digits 1 to 6 or the arrows and Enter choose a value. Escape closes the chat box, the emoji panel or the picker,
/// or asks whether to leave; while the chat box is open, the keys are its words;
/// on the score screen any of Enter, Space or Escape goes back to the menu.
/// </summary>
public sealed class MatchKeyboard : Component
{
    private readonly List<Key> _keys = new(8);
    private readonly PickerKeys _picker = new();
    private readonly PawnKeys _pawns = new();

    public GameManager? Game;

    public Dialog? LeaveDialoge;

    public PawnCursorView? Cursor;

    /// <summary>The in-match screen: while its chat box is open the keys are the player's words, not moves.</summary>
    public Talk.UI_Manager? Screen;

    /// <summary>The picker button Enter plays.</summary>
    public int PickerIndex => _picker.Index;

    public void Leave()
    {
        LeaveDialoge?.Hide();
        Game?.GoToMainMenu();
    }

    protected override void Update()
    {
        if (Game is not { gameStarted: true } game)
        {
            return;
        }

        _picker.Watch(game.MovesContainer);
        _keys.Clear();
        _keys.AddRange(Runtime.Input.KeysPressed);
        foreach (var key in _keys)
        {
            Handle(game, key, Runtime.Input.Shift);
        }

        _picker.Tint(game.MovesContainer);
        if (Cursor is not null)
        {
            Cursor.Target = _pawns.Target(game);
        }
    }

    private void Handle(GameManager game, Key key, bool shift)
    {
        if (Screen?.ChatDialoge is { IsOpen: true } chat)
        {
            if (key == Key.Escape)
            {
                chat.Hide();
            }

            return;
        }

        if (key == Key.Escape && Screen?.EmojiPanel is { ActiveInHierarchy: true })
        {
            Screen.CloseEmojiDialoge();
            return;
        }

        if (LeaveDialoge is { IsOpen: true } dialog)
        {
            if (KeyMeaning.IsConfirm(key))
            {
                Leave();
            }
            else if (key == Key.Escape)
            {
                dialog.Hide();
            }

            return;
        }

        if (game.gameFinished)
        {
            if (KeyMeaning.IsConfirm(key) || key == Key.Escape)
            {
                game.GoToMainMenu();
            }

            return;
        }

        var picker = game.MovesContainer;
        if (key == Key.Escape)
        {
            if (picker is { IsShown: true })
            {
                picker.Hide();
            }
            else
            {
                LeaveDialoge?.Show();
            }

            return;
        }

        if (picker is { IsShown: true } open)
        {
            _picker.Handle(open, key, shift);
            return;
        }

        var thrower = game.GetCurrentPlayer();
        if (KeyMeaning.IsConfirm(key) && !thrower.Ai && thrower.DiceButtonEnabled)
        {
            thrower.OnClick_RollDice();
            return;
        }

        if (PawnKeys.Mover(game) is { } mover)
        {
            _pawns.Handle(mover, key, shift);
        }
    }
}
