using System.Text;
using Vintaro.Contracts.Backend;

namespace Vintaro.Platform.Backend;

/// <summary>A failed call: the numeric code, the message a screen shows, and the full report the gateway logs.</summary>
public sealed class BackendError
{
    public BackendError(
        BackendErrorCode error, string errorMessage, IReadOnlyDictionary<string, string[]>? details = null, int httpStatus = 0)
    {
        Error = error;
        ErrorMessage = errorMessage;
        ErrorDetails = details ?? new Dictionary<string, string[]>();
        HttpStatus = httpStatus;
    }

    public BackendErrorCode Error { get; }

    public int Code => (int)Error;

    public string ErrorMessage { get; }

    /// <summary>Per field, what was wrong with it.</summary>
    public IReadOnlyDictionary<string, string[]> ErrorDetails { get; }

    /// <summary>0 when no answer came.</summary>
    public int HttpStatus { get; }

    /// <summary>The message, then one line per field and complaint.</summary>
    public string GenerateErrorReport()
    {
        var report = new StringBuilder(ErrorMessage);
        foreach (var (field, messages) in ErrorDetails)
        {
            foreach (var m in messages)
            {
                report.Append('\n').Append(field).Append(": ").Append(m);
            }
        }

        return report.ToString();
    }

    public override string ToString() => $"{Code} {Error}: {ErrorMessage}";
}
