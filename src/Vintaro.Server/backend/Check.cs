using System.Globalization;
using System.Net.Mail;
using System.Text.RegularExpressions;
using Vintaro.Contracts.Backend;

namespace Vintaro.Server.Backend;

/// <summary>
/// Field rules. Identifiers, keys and names are held to small alphabets, so text that looks like SQL or markup
/// is refused at the door; free values (user data) are stored as given, always through parameters.
/// </summary>
internal static partial class Check
{
    public const int MaxValueLength = 10_000;

    public static string PlayerId(string? value, string field) =>
        value is not null && PlayerIdPattern().IsMatch(value)
            ? value
            : throw Invalid(field, $"{field} must be a player id: 16 characters 0-9 and A-F.");

    /// <summary>Device and custom ids: what a device or a tool makes up, not free text.</summary>
    public static string ExternalId(string? value, string field) =>
        value is not null && ExternalIdPattern().IsMatch(value)
            ? value
            : throw Invalid(field, $"{field} must be 1 to 128 characters of letters, digits and . _ : -");

    public static string Username(string? value, string field = "username") =>
        value is not null && UsernamePattern().IsMatch(value)
            ? value
            : throw Invalid(field, "A user name has 3 to 20 characters: letters a-z, digits and . _ -");

    public static string Password(string? value, string field = "password") =>
        value is { Length: >= 6 and <= 100 }
            ? value
            : throw Invalid(field, "A password has 6 to 100 characters.");

    public static string Email(string? value, string field = "email")
    {
        if (value is { Length: > 0 and <= 254 } && !value.Any(char.IsWhiteSpace)
            && MailAddress.TryCreate(value, out var address) && address.Address == value
            && value.IndexOfAny(['\'', '"', ';', '(', ')', '<', '>', ',', '\\']) < 0)
        {
            return value;
        }

        throw Invalid(field, "That is not an e-mail address.");
    }

    public static string? CountryCode(string? value, string field = "countryCode") =>
        value is null || CountryPattern().IsMatch(value)
            ? value
            : throw Invalid(field, "A country code is two capital letters, as SA or EG.");

    /// <summary>
    /// An absolute http or https address as sent, without control characters or white space: the parser would drop
    /// some of them quietly, and every other player's game is handed the address as stored.
    /// </summary>
    public static string Url(string? value, string field)
    {
        if (value is { Length: > 0 and <= 1024 } && !value.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
            && Uri.TryCreate(value, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return value;
        }

        throw Invalid(field, $"{field} must be an http or https address of at most 1024 characters, without spaces or control characters.");
    }

    public static string DataKey(string? value, string field) =>
        value is not null && KeyPattern().IsMatch(value)
            ? value
            : throw Invalid(field, "A key has 1 to 64 characters: letters a-z, digits and _");

    /// <summary>Any text (NUL excepted: PostgreSQL cannot keep it, and no client means it) up to the length limit.</summary>
    public static string DataValue(string? value, string field) =>
        value is { Length: <= MaxValueLength } && !value.Contains('\0')
            ? value
            : throw Invalid(field, $"A value is a text of at most {MaxValueLength} characters, without NUL characters.");

    public static string Statistic(string? value, string field) =>
        StatisticNames.IsKnown(value)
            ? value!
            : throw BackendException.Field(BackendErrorCode.UnknownStatistic, field, $"\"{Clip(value)}\" is not a statistic name.");

    /// <summary>
    /// Letters of any script, digits, combining marks (Arabic vowel signs) on a letter or digit, space and . _ -;
    /// 3 to 25 characters. Letters that draw nothing (the Hangul fillers) and marks that draw nothing are refused, so
    /// that every name shows on a seat.
    /// </summary>
    public static string DisplayName(string? value, string field = "displayName")
    {
        if (value is { Length: >= 3 and <= 25 } && value.Trim().Length == value.Length && value.All(IsNameChar) && MarksSitOnLetters(value))
        {
            return value;
        }

        throw Invalid(field, "A display name has 3 to 25 characters: letters, digits, spaces and . _ -, and shows at least one letter or digit");
    }

    public static BackendException Invalid(string field, string message) =>
        BackendException.Field(BackendErrorCode.InvalidParameter, field, message);

    /// <summary>Bad input is quoted back in messages only in part, so an answer never grows with it.</summary>
    public static string Clip(string? value) => value is null ? "(none)" : value.Length <= 40 ? value : value[..40] + "...";

    private static bool IsNameChar(char c) =>
        !DrawsNothing(c)
        && (char.IsLetterOrDigit(c) || c is ' ' or '_' or '-' or '.' || IsMark(c));

    private static bool IsMark(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;

    /// <summary>A mark follows a letter, a digit or another mark; a name has at least one letter or digit.</summary>
    private static bool MarksSitOnLetters(string value)
    {
        var seen = false;
        for (var i = 0; i < value.Length; i++)
        {
            if (IsMark(value[i]) && (i == 0 || !(char.IsLetterOrDigit(value[i - 1]) || IsMark(value[i - 1]))))
            {
                return false;
            }

            seen |= char.IsLetterOrDigit(value[i]);
        }

        return seen;
    }

    /// <summary>
    /// The letters and marks among Unicode's default-ignorable code points: fonts draw nothing for them (the format
    /// characters among them are no name characters anyway).
    /// </summary>
    private static bool DrawsNothing(char c) => c is '\u034F' or '\u115F' or '\u1160' or '\u17B4' or '\u17B5' or '\u3164' or '\uFFA0'
        or (>= '\u180B' and <= '\u180F') or (>= '\uFE00' and <= '\uFE0F');

    [GeneratedRegex("^[0-9A-F]{16}$")]
    private static partial Regex PlayerIdPattern();

    [GeneratedRegex("^[A-Za-z0-9._:-]{1,128}$")]
    private static partial Regex ExternalIdPattern();

    [GeneratedRegex("^[A-Za-z0-9._-]{3,20}$")]
    private static partial Regex UsernamePattern();

    [GeneratedRegex("^[A-Z]{2}$")]
    private static partial Regex CountryPattern();

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex KeyPattern();
}
