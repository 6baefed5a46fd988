/*
 * Sets, clears or shows the stored redirect. RunAsync first has Split separate the command's own
 * options from the storage options, then has Parse turn them into a RedirectSettings for set; both
 * finish before the app is built, so bad input never reaches the database. The app is then built
 * from the remaining arguments, the database prepared, and RedirectStore does the work. Usage
 * errors return 2 and completed commands 0.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Services;

namespace FourInARow.Server.Commands;

/// <summary>
/// <c>redirect set --suspended B --target ID --force B --message TEXT</c>, <c>redirect clear</c> and
/// <c>redirect show</c>. Its own options are taken out before the rest configure storage as for the server.
/// </summary>
internal static class RedirectCommand
{
    private static readonly string[] OwnOptions = ["--suspended", "--target", "--force", "--message"];

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        // Skips the two command words; with fewer arguments the result is just empty, and the
        // pattern below rejects the call.
        var (values, rest) = Split(args.Skip(2));
        // Clear and show take none of the command's own options. The pattern comes first so that
        // args[1] is read only when it exists.
        if (args is not ["redirect", "set" or "clear" or "show", ..] || (args[1] != "set" && values.Count > 0))
        {
            return await UsageAsync(output);
        }

        RedirectSettings? settings = null;
        if (args[1] == "set")
        {
            settings = Parse(values, out var problem);
            if (settings is null)
            {
                await output.WriteLineAsync(problem);
                return await UsageAsync(output);
            }
        }

        await using var app = BackendServer.BuildApp(rest, builder =>
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Warning" }));
        var ct = CancellationToken.None;
        await StorageSetup.PrepareDatabaseAsync(app.Services, ct);
        await using var scope = app.Services.CreateAsyncScope();
        var store = scope.ServiceProvider.GetRequiredService<RedirectStore>();
        switch (args[1])
        {
            case "set":
                // Settings cannot be null here, because a failed Parse has already returned. It
                // carries all four values, with defaults for omitted options, not a merge with
                // what is stored.
                await store.SetAsync(settings!, ct);
                await output.WriteLineAsync("redirect " + settings!.ToJson());
                return 0;
            case "clear":
                // Clearing when nothing is set still counts as success, so the exit code is 0
                // either way.
                await output.WriteLineAsync(await store.ClearAsync(ct) ? "redirect cleared" : "no redirect was set");
                return 0;
            default:
                await output.WriteLineAsync("redirect " + (await store.ReadAsync(ct)).ToJson());
                return 0;
        }
    }

    /// <summary>The command's own options with their values, and everything else in its order.</summary>
    private static (Dictionary<string, string?> Values, string[] Others) Split(IEnumerable<string> args)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        var rest = new List<string>();
        using var e = args.GetEnumerator();
        while (e.MoveNext())
        {
            var arg = e.Current;
            if (OwnOptions.Contains(arg, StringComparer.Ordinal))
            {
                // The next argument is taken as the value whatever it looks like: --message
                // --force true stores "--force" as the message and leaves true among the others.
                // An option at the very end gets null, which Parse reports. A repeated option
                // keeps its last value.
                values[arg] = e.MoveNext() ? e.Current : null;
            }
            else
            {
                rest.Add(arg);
            }
        }

        return (values, rest.ToArray());
    }

    /// <summary>
    /// Returns null with the reason in problem at the first rule broken, otherwise the settings
    /// with an empty problem.
    /// </summary>
    private static RedirectSettings? Parse(Dictionary<string, string?> values, out string problem)
    {
        problem = "";
        if (values.Values.Any(v => v is null))
        {
            problem = "every redirect option needs a value";
            return null;
        }

        if (!Flag(values, "--suspended", out var suspended) || !Flag(values, "--force", out var force))
        {
            problem = "--suspended and --force take true or false";
            return null;
        }

        var target = values.GetValueOrDefault("--target") ?? "";
        var message = values.GetValueOrDefault("--message") ?? "";
        if (!RedirectDocument.IsValidTargetStoreId(target))
        {
            problem = $"--target is a store listing id: letters, digits, '.', '_' and '-', at most {RedirectDocument.TargetStoreIdMaxLength}";
            return null;
        }

        if (message.Length > RedirectDocument.MessageMaxLength)
        {
            problem = $"--message is at most {RedirectDocument.MessageMaxLength} characters";
            return null;
        }

        // Checked last, across two options: a target may be left out only while suspended is
        // false.
        if (suspended && target.Length == 0)
        {
            problem = "a suspended build needs --target, the listing to send players to";
            return null;
        }

        return new RedirectSettings(suspended, target, force, message);
    }

    /// <summary>
    /// An absent option succeeds as false; a present one must be true or false in any letter case,
    /// so 1 or yes fails.
    /// </summary>
    private static bool Flag(Dictionary<string, string?> values, string name, out bool value)
    {
        value = false;
        return !values.TryGetValue(name, out var text) || bool.TryParse(text, out value);
    }

    private static async Task<int> UsageAsync(TextWriter output)
    {
        await output.WriteLineAsync(OperatorCommands.Usage);
        return 2;
    }
}
