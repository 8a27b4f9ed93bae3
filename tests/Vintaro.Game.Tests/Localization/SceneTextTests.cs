/*
 * Opens each scene headless in one language, collects the texts it shows and asserts that none is
 * foreign to the translation table, then switches the language and checks again. Open does the
 * preparation: devices, stored language, scene registration, the profile and, for a match, the
 * seats, all before the scene loads. The score screen is no scene of its own, so it is reached by
 * letting the computer finish a match. A separate test checks the table itself.
 */
using Tessel.Save;
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.Scenes;
using Vintaro.Game.Tests.Support;
using Vintaro.Game.UI;
using Xunit;

namespace Vintaro.Game.Tests.Localization;

/// <summary>
/// Every scene of the game walked headless in both languages: what it shows comes from the translation table in
/// the language shown, and a change of "Language" while it is open re-lays it at once.
/// </summary>
public class SceneTextTests
{
    /// <summary>The match played out by the computer, standing on its score screen.</summary>
    public const int ScoreScreen = -1;

    /// <summary>
    /// Five screens in two languages make ten cases.
    /// </summary>
    public static TheoryData<int, int> ScenesAndLanguages()
    {
        var data = new TheoryData<int, int>();
        foreach (var scene in new[] { GameScenes.SignIn, GameScenes.MainMenu, GameScenes.Match, GameScenes.OfflineMenu, ScoreScreen })
        {
            data.Add(scene, Words.Arabic);
            data.Add(scene, Words.English);
        }

        return data;
    }

    [Fact]
    public void Every_key_of_the_table_has_both_languages_and_appears_once()
    {
        var table = Words.Table;
        Assert.True(table.items.Length > 50, $"only {table.items.Length} rows");
        Assert.Empty(table.items.Where(r => r.ar.Trim().Length == 0 || r.en.Trim().Length == 0).Select(r => r.key));
        Assert.Empty(table.RepeatedKeys);

        // A row's numbered places are the same in both languages, or one language would drop a value.
        Assert.Empty(table.items.Where(r => !Places(r.ar).SetEquals(Places(r.en))).Select(r => r.key));
    }

    [Theory]
    [MemberData(nameof(ScenesAndLanguages))]
    public void A_scene_shows_only_the_tables_texts_and_follows_a_change_of_language_at_once(int scene, int language)
    {
        var host = Open(scene, language);
        var shown = ShownTexts.Walk(host);
        // An empty walk would pass the check for foreign texts, so a minimum count comes first.
        Assert.True(shown.Count >= 5, $"scene {scene} showed only {shown.Count} texts");
        Assert.Empty(ShownTexts.Foreign(shown, Words.Table, language));

        // Relies on the two language values being 0 and 1.
        var other = 1 - language;
        SavedPrefs.Ensure(host.Runtime)!.UpdatePrefs(SavedPrefs.Language, other);
        host.Step();
        var relaid = ShownTexts.Walk(host);
        Assert.Empty(ShownTexts.Foreign(relaid, Words.Table, other));

        // Mirrored for a right-to-left reader exactly while the language is Arabic.
        var mirrors = new List<RtlMirror>();
        foreach (var root in host.Runtime.Roots)
        {
            root.GetComponentsInChildren(mirrors, includeInactive: true);
        }

        Assert.All(mirrors.Where(m => m.IsActiveAndEnabled), m => Assert.Equal(other == Words.Arabic, m.Mirrored));
    }

    private static HeadlessHost Open(int scene, int language)
    {
        var host = new HeadlessHost(seed: 3).UseDevices();
        // Stored before anything is built, so the first layout is already in the language under
        // test.
        host.Runtime.Services.Get<IPreferenceStore>().SetInt(Words.LanguageKey, language);
        GameScenes.Register(host.Runtime.Scenes);
        var bundle = host.Runtime.CreateNode("GameStaticsBundle").AddComponent<GameStaticsBundle>();
        bundle.PlayerProfile.PlayerType = PlayerType.Offline;
        // The match reads its seats while loading, so they must be in the bundle by then. Seat 0
        // is left to a person for the plain match and given to the computer when the score screen
        // is wanted.
        if (scene is GameScenes.Match or ScoreScreen)
        {
            var statics = bundle.Node.AddComponent<GameStatics>(g =>
            {
                g.SetPlayerCount(4);
                g.AiPlayers = [scene == ScoreScreen, true, true, true];
                // One Latin and one Arabic name, so a name in the other script is on screen
                // whichever language is shown.
                g.PlayerNames = ["", "Omar", "ليلى", ""];
            });
            bundle.GameStatics = statics;
        }

        host.Runtime.LoadSceneNow(scene == ScoreScreen ? GameScenes.Match : scene);
        host.Advance(0.5f);
        if (scene == ScoreScreen)
        {
            var game = host.FindByName("Match").GetComponent<GameManager>()!;
            game.InstantWalk = true;
            // The condition also drives the game: every check presses the dice for whoever's turn
            // it is, until the match ends or the limit of 600 runs out.
            host.RunUntil(() =>
            {
                game.GetCurrentPlayer().OnClick_RollDice();
                return game.gameFinished;
            }, 600f, 0.1f);

            Assert.True(game.gameFinished, "the computer did not finish the match");
            Assert.True(host.RunUntil(() => host.FindByName("ScoreMenu").ActiveInHierarchy, 10f), "no score screen");
        }

        return host;
    }

    /// <summary>
    /// Gathers the numbered places as a set, so order and repeats do not matter: "{0} و {1}" and
    /// "{1}, {0}, {1}" both give {0} and {1}.
    /// </summary>
    private static HashSet<string> Places(string text) =>
        [.. System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value)];
}
