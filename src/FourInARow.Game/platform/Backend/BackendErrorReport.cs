using System.Text;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Platform.Backend;

public static class BackendErrorReport
{
    /// <summary>A one-line account of a failed call for the diagnostic log: code, name, status, message, fields.</summary>
    public static string GenerateErrorReport(this BackendError error)
    {
        var text = new StringBuilder()
            .Append(error.Error).Append(" (").Append((int)error.ErrorCode).Append(", HTTP ").Append(error.HttpStatus).Append("): ")
            .Append(error.ErrorMessage);
        if (error.ErrorDetails is { Count: > 0 } details)
        {
            foreach (var (field, problems) in details)
            {
                text.Append(" | ").Append(field).Append(": ").Append(string.Join("; ", problems));
            }
        }

        return text.ToString();
    }
}
