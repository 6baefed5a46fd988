/*
 * Gathers the problems of a request field by field, so that one answer can name them all. Callers
 * check values through Text or Add, look at Any, and turn the result into an error with ToError.
 */
namespace FourInARow.Server.Errors;

/// <summary>Collects problems with request fields; empty means the request is valid.</summary>
internal sealed class FieldErrors
{
    private readonly Dictionary<string, List<string>> _errors = new(StringComparer.Ordinal);

    public bool Any => _errors.Count > 0;

    public void Add(string field, string problem)
    {
        if (!_errors.TryGetValue(field, out var list))
        {
            _errors[field] = list = [];
        }
        // Keeps at most five problems for a field and drops the rest, which bounds the size of the
        // answer.
        if (list.Count < 5)
        {
            list.Add(problem);
        }
    }

    /// <summary>Checks a required short text: present, within bounds, without control characters.</summary>
    public string? Text(string field, string? value, int maxLength, int minLength = 1)
    {
        // The first failed check returns, so one call adds at most one problem, and a null result
        // means one was added.
        if (value is null)
        {
            Add(field, "is required");
            return null;
        }
        if (value.Length < minLength || value.Length > maxLength)
        {
            Add(field, $"must have {minLength} to {maxLength} characters");
            return null;
        }
        if (value.Any(char.IsControl))
        {
            Add(field, "must not contain control characters");
            return null;
        }
        return value;
    }

    public ApiError ToError() =>
        ApiErrors.InvalidParams(_errors.ToDictionary(e => e.Key, e => e.Value.ToArray(), StringComparer.Ordinal));
}
