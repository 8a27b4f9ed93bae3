using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Game.UI;

/// <summary>The language the screens are shown in: the stored "Language" preference, 0 Arabic (also when unset), 1 English.</summary>
public static class ScreenLanguage
{
    public const string Key = "Language";
    public const int Arabic = 0;
    public const int English = 1;

    public static int Read(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var prefs = runtime.Services.TryGet<IPreferenceStore>();
        return prefs is not null && prefs.HasKey(Key) && prefs.GetInt(Key, Arabic) == English ? English : Arabic;
    }

    public static ParagraphDirection DirectionOf(int language) => language == Arabic ? ParagraphDirection.Rtl : ParagraphDirection.Ltr;
}
