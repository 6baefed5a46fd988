/*
 * Runs one operator command against the server's database and returns a process exit code.
 * RunAsync hands redirect to RedirectCommand; for the rest it splits the arguments into command
 * words and options, turns away unknown commands, builds the server's app from the options without
 * starting it, prepares the database, and then matches the words against their exact shapes. The
 * stores come from a service scope that lives until the command returns. The exit code is 0 when
 * done, 1 when a store call reports false, and 2 with the usage text when the command is not
 * understood.
 */
using System.Globalization;
using FourInARow.Server.Data;
using FourInARow.Server.Services;

namespace FourInARow.Server.Commands;

/// <summary>
/// Operator commands of the server executable. The words before the first <c>--option</c> name the command;
/// the options configure storage exactly as for the server, so a command edits the server's own database.
/// </summary>
public static class OperatorCommands
{
    /// <summary>
    /// RedirectCommand prints this text too, so a change to either command switch belongs here as
    /// well. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        Usage: FourInARow.Server [command] [--Section:Key=value ...]
          (no command)                         run the server
          title-data set KEY VALUE             set a title data value (for example photongameversion 1)
          title-data remove KEY
          title-data list
          news add TITLE BODY                  publish a news item
          news remove ID
          news list
          currency-caps set PER_REQUEST PER_DAY  caps of client currency grants
          currency-caps show
          redirect set --suspended B --target ID --force B --message TEXT
                                               send this build's players to another store listing
          redirect clear                       stop redirecting
          redirect show
          player ban PLAYER_ID                 refuse the player's logins and end their sessions
          player unban PLAYER_ID
          migrate                              apply database migrations and exit
        """;

    /// <summary>Any leading word is a command (an unknown one prints the usage); options start with "--".</summary>
    public static bool IsCommand(string[] args) => args.Length > 0 && !args[0].StartsWith('-');

    public static async Task<int> RunAsync(string[] args, TextWriter? output = null)
    {
        output ??= Console.Out;
        if (args is ["redirect", ..])
        {
            // Redirect goes first because its own options also start with "--"; the split below
            // would pass them on as storage options.
            return await RedirectCommand.RunAsync(args, output);
        }

        // Only a double dash ends the words, so a value such as -1 is still a word. For example,
        // news add T B --Section:Key=v gives four words and one option.
        var words = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var options = args.Skip(words.Length).ToArray();
        if (words is ["help", ..] or ["--help"] or [])
        {
            await output.WriteLineAsync(Usage);
            return 0;
        }

        // Checked before the app is built, so an unknown command never touches the database. Only
        // the first word is checked here, except that migrate must stand alone; news add with no
        // body passes and ends in the default case below.
        if (words is not (["migrate"] or ["title-data", ..] or ["news", ..] or ["currency-caps", ..] or ["player", ..]))
        {
            await output.WriteLineAsync(Usage);
            return 2;
        }

        // The Warning log level is there to keep routine log lines out of the command's output.
        await using var app = BackendServer.BuildApp(options, builder =>
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Warning" }));
        var ct = CancellationToken.None;
        await StorageSetup.PrepareDatabaseAsync(app.Services, ct);
        await using var scope = app.Services.CreateAsyncScope();
        var content = scope.ServiceProvider.GetRequiredService<TitleContentStore>();
        var settings = scope.ServiceProvider.GetRequiredService<TitleSettingsStore>();

        switch (words)
        {
            case ["migrate"]:
                // Nothing is left to do here, since PrepareDatabaseAsync has already run, as it
                // does for each command that gets this far.
                await output.WriteLineAsync("Database is up to date.");
                return 0;
            case ["title-data", "set", var key, var value]:
                await content.SetTitleDataAsync(key, value, ct);
                await output.WriteLineAsync($"title data {key} = {value}");
                return 0;
            case ["title-data", "remove", var key]:
                return await Report(output, await content.RemoveTitleDataAsync(key, ct), $"removed {key}", $"no title data {key}");
            case ["title-data", "list"]:
                foreach (var item in await content.ListTitleDataAsync(ct))
                {
                    await output.WriteLineAsync($"{item.Key} = {item.Value}");
                }
                return 0;
            case ["news", "add", var title, var body]:
                var id = await content.AddNewsAsync(title, body, ct);
                await output.WriteLineAsync($"news {id} added");
                return 0;
            // An id that is not an integer fails the guard and falls through to the usage text
            // with exit code 2, while an unknown number gives 1.
            case ["news", "remove", var newsId] when int.TryParse(newsId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number):
                return await Report(output, await content.RemoveNewsAsync(number, ct), $"news {number} removed", $"no news {number}");
            case ["news", "list"]:
                foreach (var item in await content.ListNewsAsync(ct))
                {
                    await output.WriteLineAsync($"{item.Id}\t{DateTimeOffset.FromUnixTimeMilliseconds(item.CreatedAt):u}\t{item.Title}");
                }
                return 0;
            // Both caps must parse as integers of zero or more. With -1 and 500, the first parses
            // but fails the range check, so the usage is printed and nothing is stored.
            case ["currency-caps", "set", var perRequestText, var perDayText]
                when int.TryParse(perRequestText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var perRequest)
                    && int.TryParse(perDayText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var perDay)
                    && perRequest >= 0 && perDay >= 0:
                await settings.SetCurrencyCapsAsync(perRequest, perDay, ct);
                await output.WriteLineAsync($"currency grant caps: {perRequest} per request, {perDay} per day");
                return 0;
            case ["currency-caps", "show"]:
                var (request, day) = await settings.CurrencyCapsAsync(ct);
                await output.WriteLineAsync($"currency grant caps: {request} per request, {day} per day");
                return 0;
            case ["player", "ban", var playerId]:
                return await Report(output, await content.SetBannedAsync(playerId, true, ct), $"{playerId} banned", $"no player {playerId}");
            case ["player", "unban", var playerId]:
                return await Report(output, await content.SetBannedAsync(playerId, false, ct), $"{playerId} unbanned", $"no player {playerId}");
            default:
                await output.WriteLineAsync(Usage);
                return 2;
        }
    }

    private static async Task<int> Report(TextWriter output, bool done, string success, string failure)
    {
        await output.WriteLineAsync(done ? success : failure);
        return done ? 0 : 1;
    }
}
