using Tessel.Save;
using Vintaro.Engine.Desktop.Hosting;
using Vintaro.Engine.Device;

namespace Vintaro.Desktop.Gallery;

/// <summary>
/// Renders every shot of the gallery in both languages at each size, into PNG files named after the screen
/// ("mainmenu-ar-1280x720.png"), then closes the window and says how many it saved.
/// </summary>
internal sealed class GalleryScript(string folder, IReadOnlyList<GalleryShot> shots, IReadOnlyList<(int Width, int Height)> sizes) : IFrameScript
{
    private static readonly (int Language, string Tag)[] Languages = [(0, "ar"), (1, "en")];

    /// <summary>Frames a shot's screen runs before what the shot opens is opened (its controls wire up when they start).</summary>
    private const int OpenAfter = 3;

    private int _step = -1;
    private int _wait;
    private bool _resizing;
    private Action? _open;

    public int Saved { get; private set; }

    public int Failed { get; private set; }

    private int Total => shots.Count * Languages.Length * sizes.Count;

    public void AfterFrame(FrameScriptContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_step >= 0 && !_resizing && --_wait > 0)
        {
            if (_open is not null && _wait <= At(_step).Shot.Frames - OpenAfter)
            {
                var open = _open;
                _open = null;
                open();
            }

            return;
        }

        if (_step >= 0 && !_resizing)
        {
            var (shot, language, size) = At(_step);
            var path = Path.Combine(folder, $"{shot.Name}-{language.Tag}-{size.Width}x{size.Height}.png");
            if (context.Size == size && context.Capture(path))
            {
                Saved++;
            }
            else
            {
                Failed++;
                context.Runtime.Log.Error($"Gallery: {path} was not saved (the window is {context.Size.Width}x{context.Size.Height}).");
            }
        }

        if (!_resizing)
        {
            _step++;
        }

        if (_step >= Total)
        {
            context.Runtime.Log.Info($"Gallery: saved {Saved} pictures in {folder}, {Failed} failed.");
            context.Exit();
            return;
        }

        var (next, lang, want) = At(_step);
        if (context.Size != want)
        {
            // A new size takes a frame to come through before the next shot starts.
            _resizing = true;
            context.Resize(want.Width, want.Height);
            return;
        }

        _resizing = false;
        _open = Prepare(context, next, lang.Language);
        _wait = next.Frames;
    }

    /// <summary>Loads the shot's scene in its language; returns what to open on it once it runs.</summary>
    private static Action? Prepare(FrameScriptContext context, GalleryShot shot, int language)
    {
        var runtime = context.Runtime;
        var prefs = runtime.Services.TryGet<IPreferenceStore>();
        if (shot.FirstStart)
        {
            prefs?.DeleteKey(SavedPrefs.Language);
        }
        else
        {
            prefs?.SetInt(SavedPrefs.Language, language);
        }

        // The notice of the first scene lives on across scenes; only its own shot shows it.
        Vintaro.Game.Accounts.ConnectionLostController.Find(runtime)?.ConnectionLostCanvas?.SetActive(false);
        runtime.LoadSceneNow(shot.Scene);
        if (shot.FirstStart)
        {
            // A first start shows the chooser with Arabic marked; the English picture shows English marked.
            return language == 1 ? () => runtime.Roots.Select(r => r.FindDescendant("EnglishBtn")).FirstOrDefault(n => n is not null)?.GetComponent<Vintaro.Engine.UI.Button>()?.Click() : null;
        }

        return shot.Open is null ? null : () => shot.Open(runtime);
    }

    private (GalleryShot Shot, (int Language, string Tag) Language, (int Width, int Height) Size) At(int step)
    {
        var perSize = shots.Count * Languages.Length;
        var size = sizes[step / perSize];
        var inSize = step % perSize;
        return (shots[inSize / Languages.Length], Languages[inSize % Languages.Length], size);
    }
}
