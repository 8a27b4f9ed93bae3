using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>
/// How screens put words on labels: a label shows a key of the translation table (and follows the language),
/// or data of the player's (a name, a number), never a literal. A node is mirrored for Arabic with <see cref="Mirror"/>.
/// </summary>
public static class Localize
{
    /// <summary>Shows the text of <paramref name="key"/> (with its numbered places filled) now and in every later language.</summary>
    public static LocalizedRTL Key(this RtlText label, string key, params string[] variables)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.GetComponent<DataText>()?.Destroy();
        var localized = label.GetComponent<LocalizedRTL>() ?? label.Node.AddComponent<LocalizedRTL>();
        localized.setKey(key, variables);
        return localized;
    }

    /// <summary>Shows data of the player's as it is; the label stops following a key.</summary>
    public static void Data(this RtlText label, string text)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.GetComponent<LocalizedRTL>() is { } localized)
        {
            localized.key = "";
        }

        if (label.GetComponent<DataText>() is null)
        {
            label.Node.AddComponent<DataText>();
        }

        label.text = text;
    }

    /// <summary>A name, or the text of <paramref name="fallbackKey"/> when it is blank (the seat's own name).</summary>
    public static void NameOr(this RtlText label, string? name, string fallbackKey, int maxShown = NameDisplay.MaxShown, params string[] variables)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (string.IsNullOrWhiteSpace(name))
        {
            if (label.GetComponent<LocalizedRTL>() is not { } localized || localized.key != fallbackKey || !localized.Variables.SequenceEqual(variables))
            {
                label.Key(fallbackKey, variables);
            }

            return;
        }

        var shown = NameDisplay.Shown(name, "", maxShown);
        if (label.text != shown || label.GetComponent<DataText>() is null)
        {
            label.Data(shown);
        }
    }

    /// <summary>
    /// A seat's name, or the seat's own ("Player 2" in the player's language) when it is blank or still the
    /// configuration's stand-in name for that seat.
    /// </summary>
    public static void SeatName(this RtlText label, string? name, int seat, int maxShown = NameDisplay.MaxShown)
    {
        var number = (seat + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.NameOr(name == "Player " + number ? null : name, SeatNameKey, maxShown, number);
    }

    /// <summary>The key of a seat's own name; its one place takes the seat's number from 1.</summary>
    public const string SeatNameKey = "common.player_n";

    /// <summary>Lays the node out mirrored in Arabic, as designed in English.</summary>
    public static RtlMirror Mirror(this Node node, bool flipPicture = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        var mirror = node.GetComponent<RtlMirror>() ?? node.AddComponent<RtlMirror>();
        mirror.FlipPicture = flipPicture;
        return mirror;
    }

    /// <summary>The text a key shows now, for code that builds a string (a log line, a tooltip); the key when the table lacks it.</summary>
    public static string Text(GameRuntime runtime, string key) => LocalizationManager.Find(runtime)?.Shown(key) ?? key;
}
