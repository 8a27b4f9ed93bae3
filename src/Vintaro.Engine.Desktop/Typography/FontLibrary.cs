using FontStashSharp;
using Vintaro.Engine.Core;

namespace Vintaro.Engine.Desktop.Typography;

/// <summary>
/// The game's font families, each a Latin face followed by an Arabic face, looked up by key. Text is
/// rasterized at its size times the window's scale so that it stays crisp at any window size.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string Sans = "Sans";
    public const string SansBold = "Sans-Bold";

    /// <summary>Larger text is drawn from this size scaled up, so that one glyph always fits the atlas.</summary>
    public const int MaxPixelSize = 160;

    private const int AtlasSize = 1024;
    private const int AtlasesBeforeReset = 3;

    private static readonly (string Key, string[] Files)[] Families =
    [
        (Sans, ["NotoSans-Regular.ttf", "NotoSansArabic-Regular.ttf"]),
        (SansBold, ["NotoSans-Bold.ttf", "NotoSansArabic-Bold.ttf"]),
    ];

    private readonly Dictionary<string, (FontSystem System, FamilyLoader Loader)> _families = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private float _renderScale = 1f;

    public FontLibrary(string folder, EngineLog log)
    {
        _log = log;
        foreach (var (key, files) in Families)
        {
            var family = LoadFamily(folder, key, files);
            if (family is { } f)
            {
                _families[key] = f;
            }
        }
    }

    /// <summary>Window pixels per layout unit; set by the host each frame.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 8f) : 1f;
    }

    public bool HasAnyFamily => _families.Count > 0;

    /// <summary>The family for a key (unknown keys fall back to Sans, once reported) at a size in layout units.</summary>
    public SizedFont? Get(string? key, float size)
    {
        if (!float.IsFinite(size) || size <= 0)
        {
            return null;
        }

        if (Find(key ?? Sans) is not { } family)
        {
            return null;
        }

        var pixels = (int)Math.Clamp(MathF.Round(size * _renderScale), 1, MaxPixelSize);
        family.Loader.GetLineMetrics(pixels, out var ascent, out _, out _);
        return new SizedFont(family.System.GetFont(pixels), size / pixels, ascent);
    }

    /// <summary>Drops full glyph atlases between frames; glyphs are rasterized again as they are drawn.</summary>
    public void ReleaseFullAtlases()
    {
        foreach (var (system, _) in _families.Values)
        {
            if (system.Atlases.Count < AtlasesBeforeReset)
            {
                continue;
            }

            foreach (var atlas in system.Atlases)
            {
                atlas.Texture?.Dispose();
            }

            system.Reset();
        }
    }

    public void Dispose()
    {
        foreach (var (system, _) in _families.Values)
        {
            foreach (var atlas in system.Atlases)
            {
                atlas.Texture?.Dispose();
            }

            system.Dispose();
        }

        _families.Clear();
    }

    private (FontSystem System, FamilyLoader Loader)? Find(string key)
    {
        if (_families.TryGetValue(key, out var system))
        {
            return system;
        }

        if (_reportedKeys.Add(key))
        {
            _log.Warning($"Font '{key}' is not one of the game's fonts; drawing it with {Sans}.");
        }

        if (_families.TryGetValue(Sans, out var sans))
        {
            return sans;
        }

        return _families.Count == 0 ? null : _families.Values.First();
    }

    private (FontSystem System, FamilyLoader Loader)? LoadFamily(string folder, string key, string[] files)
    {
        var loader = new FamilyLoader();
        var system = new FontSystem(new FontSystemSettings
        {
            FontLoader = loader,
            TextureWidth = AtlasSize,
            TextureHeight = AtlasSize,
            PremultiplyAlpha = true,
        })
        {
            DefaultCharacter = NormalizedFontSource.MissingGlyphCodepoint,
        };

        var faces = 0;
        foreach (var file in files)
        {
            var path = Path.Combine(folder, file);
            try
            {
                system.AddFont(File.ReadAllBytes(path));
                faces++;
            }
            catch (Exception e)
            {
                _log.Error($"Font {key}: cannot load {path}: {e.Message}");
                if (faces == 0)
                {
                    // The first face sets the family's size; without it the other faces would be mis-sized.
                    break;
                }
            }
        }

        if (faces > 0)
        {
            return (system, loader);
        }

        system.Dispose();
        return null;
    }
}
