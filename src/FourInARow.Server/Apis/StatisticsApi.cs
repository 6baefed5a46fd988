/*
 * Lets a player write and read their own named statistics. Both handlers check the whole request
 * first and collect the problems in FieldErrors, so one bad entry stops the call before
 * StatisticsStore is touched and the reply can list several faults. The player id comes from the
 * session, and the limits on counts and name lengths come from LimitsOptions.
 */
using System.Security.Claims;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Errors;
using FourInARow.Server.Hosting;
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Apis;

public static class StatisticsApi
{
    public static IEndpointRouteBuilder MapStatisticsApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api/statistics").RequireAuthorization().RequireRateLimiting(RateLimiting.CallsPolicy).WithTags("Statistics");
        api.MapPost("/update", Update);
        api.MapPost("/get", Get);
        return app;
    }

    /// <summary>Sets the caller's own statistics; a value replaces the previous one.</summary>
    internal static async Task<Results<Ok<EmptyResult>, ApiError>> Update(
        UpdateStatisticsRequest request, ClaimsPrincipal user, StatisticsStore store, TimeProvider time,
        IOptions<LimitsOptions> options, CancellationToken ct)
    {
        var limits = options.Value;
        var errors = new FieldErrors();
        var statistics = request.Statistics;
        // A missing, empty or oversized list is refused without looking at its entries, so the
        // loop below runs over at most StatisticsPerRequest items.
        if (statistics is null || statistics.Count == 0 || statistics.Count > limits.StatisticsPerRequest)
        {
            errors.Add(nameof(request.Statistics), $"must hold 1 to {limits.StatisticsPerRequest} statistics");
        }
        else
        {
            foreach (var statistic in statistics)
            {
                if (statistic is null)
                {
                    errors.Add(nameof(request.Statistics), "must not hold null entries");
                    // A null entry has no name to check; skipping it lets the remaining entries
                    // still be reported.
                    continue;
                }
                errors.Text(nameof(StatisticValue.StatisticName), statistic.StatisticName, limits.StatisticNameMaxLength);
            }
            // Runs only while there are no errors, which guarantees that no entry is null when its
            // name is read. Names compare by exact case: Wins, Losses, Wins gives 2 distinct names
            // for 3 entries and is refused, while Wins and wins are two statistics.
            if (!errors.Any && statistics.Select(s => s.StatisticName).Distinct(StringComparer.Ordinal).Count() != statistics.Count)
            {
                errors.Add(nameof(request.Statistics), "names a statistic twice");
            }
        }
        if (errors.Any)
        {
            return errors.ToError();
        }

        // A null list has already returned as an error, so the null-forgiving mark holds here.
        await store.SetAsync(user.PlayerId(), statistics!, time.NowMs(), ct);
        return TypedResults.Ok(EmptyResult.Instance);
    }

    internal static async Task<Results<Ok<GetStatisticsResult>, ApiError>> Get(
        GetStatisticsRequest request, ClaimsPrincipal user, StatisticsStore store, IOptions<LimitsOptions> options, CancellationToken ct)
    {
        var names = request.StatisticNames;
        var errors = new FieldErrors();
        // Names are optional: a null or empty list passes the checks and reaches the store as it
        // is.
        if (names is not null)
        {
            if (names.Count > options.Value.StatisticsPerRequest)
            {
                errors.Add(nameof(request.StatisticNames), $"at most {options.Value.StatisticsPerRequest} names");
            }
            // Also runs when the list is too long, so bad names are reported along with the count.
            foreach (var name in names)
            {
                errors.Text(nameof(request.StatisticNames), name, options.Value.StatisticNameMaxLength);
            }
        }
        if (errors.Any)
        {
            return errors.ToError();
        }
        var rows = await store.OfPlayerAsync(user.PlayerId(), names, ct);
        return TypedResults.Ok(new GetStatisticsResult(rows));
    }
}
