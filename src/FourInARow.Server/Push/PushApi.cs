/*
 * Accepts push notifications from signed-in players over HTTP and wires up the hub that delivers
 * them. A post passes the shape and size check, the sender's rate budget and the permission check,
 * in that order, before PushStore saves it and IPushRelay hands it to the device's open
 * connections. Saving comes first, so a device without a connection can still get the notification
 * from PushHub.Register, which sends what is pending. Each refusal returns a PushError with its
 * own status.
 */
using FourInARow.Protocol.Push;
using FourInARow.Server.Chat.Policy;
using FourInARow.Server.Security;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Push;

public static class PushApi
{
    /// <summary>Marks the push service's endpoints, so the routes it maps can be checked against the client's.</summary>
    public const string Tag = "Push";

    public static WebApplicationBuilder AddPush(this WebApplicationBuilder builder)
    {
        builder.Services.Configure<PushOptions>(builder.Configuration.GetSection(PushOptions.Section));
        builder.Services.AddScoped<PushStore>();
        // A singleton because hub instances live for one call, while a relay such as
        // ClusterPushRelay keeps its connection maps between calls. The container resolves the
        // last registration, so another relay has to be registered after this one to take its
        // place.
        builder.Services.AddSingleton<IPushRelay, LocalPushRelay>();
        return builder;
    }

    public static WebApplication MapPush(this WebApplication app)
    {
        // With WebSockets alone, a client that cannot open one fails to connect instead of falling
        // back to long polling.
        app.MapHub<PushHub>(PushRoutes.Push, o => o.Transports = Microsoft.AspNetCore.Http.Connections.HttpTransportType.WebSockets)
            .RequireAuthorization().WithTags(Tag);
        app.MapPost(PushRoutes.Notifications, PostAsync).RequireAuthorization().WithTags(Tag);
        return app;
    }

    private static async Task<Results<Ok<PushPostResult>, JsonHttpResult<PushError>>> PostAsync(
        PushPostRequest request, HttpContext context, PushStore store, MessagePolicy policy,
        IPushRelay relay, IOptions<PushOptions> options)
    {
        var sender = context.User.PlayerId();
        if (Check(request, options.Value) is { } invalid)
        {
            return invalid;
        }
        // Runs after the check, so a malformed request uses up none of the sender's budget; one
        // refused further down has already spent it.
        if (!await policy.TryTakePushPost(sender))
        {
            return Error(StatusCodes.Status429TooManyRequests, PushErrorCode.RateLimited,
                $"At most {options.Value.PostsPerMinute} notifications a minute.");
        }
        // Check has ensured the list is non-empty and its ids are neither empty nor overlong.
        var pushId = request.IncludePlayerIds[0];
        var owner = await store.OwnerOfAsync(pushId, context.RequestAborted);
        // An unknown id and a stranger's id answer alike, so ids cannot be probed.
        if (owner is null || !await policy.MayWriteAsync(sender, owner, context.RequestAborted))
        {
            return Error(StatusCodes.Status403Forbidden, PushErrorCode.NotAllowed,
                "Notifications go only to players you have played with, or who wrote to you lately.");
        }
        var notification = await store.AddAsync(pushId, sender, request, context.RequestAborted);
        if (notification is null)
        {
            return Error(StatusCodes.Status409Conflict, PushErrorCode.RecipientFull,
                "The recipient has too many notifications waiting.");
        }
        await relay.Send(pushId, notification, context.RequestAborted);
        return TypedResults.Ok(new PushPostResult(notification.Id, 1));
    }

    private static JsonHttpResult<PushError>? Check(PushPostRequest request, PushOptions options)
    {
        // The null tests must stay first: the later conditions read these members without guarding
        // against null.
        if (request?.Contents is null || request.Data is null || request.IncludePlayerIds is null
            || request.IncludePlayerIds.Count is 0 or > PushLimits.MaxRecipients
            || request.IncludePlayerIds.Any(id => string.IsNullOrEmpty(id) || id.Length > PushLimits.PushIdLength)
            || request.Contents.Count == 0)
        {
            return Error(StatusCodes.Status400BadRequest, PushErrorCode.InvalidRequest,
                $"A notification needs a text under \"contents\" and 1 to {PushLimits.MaxRecipients} push ids under \"include_player_ids\".");
        }
        // Keys count as well as values, and a null value counts as zero: "en" with "Hello" takes 7
        // characters of MaxTextLength.
        if (request.Contents.Sum(c => c.Key.Length + (c.Value?.Length ?? 0)) > options.MaxTextLength
            || request.Data.Count > PushLimits.MaxDataEntries
            || request.Data.Sum(d => d.Key.Length + (d.Value?.Length ?? 0)) > options.MaxDataLength)
        {
            return Error(StatusCodes.Status400BadRequest, PushErrorCode.TooLarge,
                $"A notification's text has {options.MaxTextLength} characters at most and its data {options.MaxDataLength}.");
        }
        return null;
    }

    private static JsonHttpResult<PushError> Error(int status, PushErrorCode code, string message) =>
        TypedResults.Json(new PushError(code, message), statusCode: status);
}
