/*
 * Records named events with a flat set of values for a signed-in player. The handler gathers the
 * problems of the name, the entries and the serialised size in one FieldErrors, so a caller can
 * learn of several at once, and stores a TitleEvent through TitleContentStore only when there are
 * none.
 */
using System.Globalization;
using System.Security.Claims;
using System.Text.Json;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Errors;
using FourInARow.Server.Hosting;
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Apis;

public static class EventsApi
{
    public static IEndpointRouteBuilder MapEventsApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api/events").RequireAuthorization().RequireRateLimiting(RateLimiting.CallsPolicy).WithTags("Events");
        api.MapPost("/write", WriteEvent);
        return app;
    }

    internal static async Task<Results<Ok<WriteTitleEventResult>, ApiError>> WriteEvent(
        WriteTitleEventRequest request, ClaimsPrincipal user, TitleContentStore store, TimeProvider time,
        IOptions<LimitsOptions> options, CancellationToken ct)
    {
        var limits = options.Value;
        var errors = new FieldErrors();
        // The character test runs only on a name that Text returned. "match_won" passes;
        // "match-won" and accented letters do not.
        if (errors.Text(nameof(request.EventName), request.EventName, limits.EventNameMaxLength) is { } name
            && !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            errors.Add(nameof(request.EventName), "may hold only letters, digits and underscores");
        }
        // A missing body counts as an empty one and is stored as "{}".
        var body = request.Body ?? new Dictionary<string, JsonElement>();
        if (body.Count > limits.EventBodyEntries)
        {
            errors.Add(nameof(request.Body), $"at most {limits.EventBodyEntries} entries");
        }
        foreach (var (key, value) in body)
        {
            // Keys share the length limit of event names, but not their restriction to letters,
            // digits and underscores.
            errors.Text("Body.key", key, limits.EventNameMaxLength);
            // Keeps the body one level deep. Numbers, booleans and null need no further check and
            // fall through both branches.
            if (value.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Undefined)
            {
                errors.Add(nameof(request.Body), "values must be texts, numbers, booleans or null");
            }
            else if (value.ValueKind == JsonValueKind.String)
            {
                // A body value stays raw JSON until read here: a lone surrogate escape or broken UTF-8 only shows now.
                if (ReadText(value) is not { } text)
                {
                    errors.Add(nameof(request.Body), "values must be valid Unicode text");
                }
                else if (text.Contains('\0', StringComparison.Ordinal))
                {
                    errors.Add(nameof(request.Body), "values must not contain NUL characters");
                }
            }
        }
        // Serialising waits until the entries have passed, since an undefined value or broken text
        // could make it throw. The empty string then passes the length check below, adding no
        // second error. The limit counts the whole JSON text, punctuation included: {"a":1} is 7
        // characters.
        var json = errors.Any ? "" : JsonSerializer.Serialize(body, BackendJson.Options);
        if (json.Length > limits.EventBodyMaxLength)
        {
            errors.Add(nameof(request.Body), $"may have at most {limits.EventBodyMaxLength} characters of JSON");
        }
        if (errors.Any)
        {
            return errors.ToError();
        }

        // The stored time comes from the server's TimeProvider, not from the request.
        var entry = new TitleEvent { PlayerId = user.PlayerId(), Name = request.EventName, Body = json, CreatedAt = time.NowMs() };
        var id = await store.AddEventAsync(entry, ct);
        return TypedResults.Ok(new WriteTitleEventResult(id.ToString(CultureInfo.InvariantCulture)));
    }

    private static string? ReadText(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
