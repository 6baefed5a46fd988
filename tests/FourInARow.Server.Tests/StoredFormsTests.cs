/*
 * Checks the database format in both directions, with a server started for each store that
 * Stores.All names. The first test seeds rows with EF Core inside QueryAsync, then asks the stores
 * and services for them. The second lets client calls and stores do the writing and looks at the
 * resulting rows through untracked EF Core queries. Generated news and event ids are captured
 * while writing, because the reading half needs them to find or compare its rows. All writes must
 * have landed before the reading half begins, which for played pairs takes an explicit wait.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Protocol.Push;
using FourInARow.Server.Chat.Policy;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Options;
using FourInARow.Server.Push;
using FourInARow.Server.Security;
using FourInARow.Server.Services;
using FourInARow.Server.Tests.Infrastructure;
using FourInARow.TestSupport;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Tests;

/// <summary>
/// A database written through EF Core (what every database made before the plain stores holds) reads back the
/// same through the stores, and what the stores write reads back the same through EF Core: the stored forms
/// (booleans, NULLs, times, generated ids) did not change.
/// </summary>
public sealed class StoredFormsTests
{
    /// <summary>
    /// Unix milliseconds, beyond the range of a 32-bit integer and ending in 123, so a column that
    /// narrowed the value or rounded it to whole seconds would fail the comparisons.
    /// </summary>
    private const long Created = 1_700_000_000_123;
    /// <summary>
    /// Differs from Created so that two swapped time columns show up. It also serves as the
    /// session's expiry and as the update time of the "hidden" entry.
    /// </summary>
    private const long LastLogin = 1_800_000_000_456;

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Rows_written_by_EF_Core_read_back_identically_through_the_stores(string store)
    {
        await using var server = await TestBackend.StartAsync(store);
        // Declared outside the lambda because the database assigns the ids during the save, while
        // the assertions that need them run after the lambda has ended.
        var newsId = 0;
        long eventId = 0;
        await server.QueryAsync(async db =>
        {
            // The two players complement each other: p-ef has a name and a last login but no
            // avatar, p-friend has an avatar and a ban but neither name nor login. Each of these
            // nullable columns is thereby read once as NULL and once with a value, and Banned once
            // as false and once as true.
            db.Players.Add(new Player { Id = "p-ef", CustomIdHash = Secrets.Hash("ef-device"), DisplayName = "Efa", CreatedAt = Created, LastLoginAt = LastLogin });
            db.Players.Add(new Player { Id = "p-friend", CustomIdHash = Secrets.Hash("ef-friend"), AvatarUrl = "https://a.example/x.png", CreatedAt = Created, Banned = true });
            db.Sessions.Add(new Session { TicketHash = Secrets.Hash("ef-ticket"), PlayerId = "p-ef", CreatedAt = Created, ExpiresAt = LastLogin });
            db.UserData.Add(new UserDataItem { PlayerId = "p-ef", Key = "open", Value = "1", IsPublic = true, UpdatedAt = Created });
            // The non-ASCII letter, the quote and the braces would expose a change of encoding or
            // escaping in the text column.
            db.UserData.Add(new UserDataItem { PlayerId = "p-ef", Key = "hidden", Value = "ü\"{}", IsPublic = false, UpdatedAt = LastLogin });
            db.Statistics.Add(new Statistic { PlayerId = "p-ef", Name = "Wins", Value = 7, UpdatedAt = Created });
            // A negative value checks the sign, and gives the leaderboard assertion below a second
            // row to order.
            db.Statistics.Add(new Statistic { PlayerId = "p-friend", Name = "Wins", Value = -3, UpdatedAt = Created });
            db.Friendships.Add(new Friendship { PlayerId = "p-ef", FriendId = "p-friend", CreatedAt = Created });
            db.CurrencyBalances.Add(new CurrencyBalance { PlayerId = "p-ef", Code = BackendDefaults.Coins, Balance = 42 });
            db.TitleData.Add(new TitleDataItem { Key = "motd", Value = "hello" });
            db.TitleSettings.Add(new TitleSetting { Key = TitleSettingsStore.GrantCapPerRequestKey, Value = "9" });
            // The pair is stored once, with the ordinally smaller id in PlayerLow: "p-ef" sorts
            // before "p-friend" because 'e' comes before 'f'.
            db.PlayedPairs.Add(new PlayedPair { PlayerLow = "p-ef", PlayerHigh = "p-friend", LastPlayedAt = Created });
            db.PushDevices.Add(new PushDevice { PushId = "device-ef", PlayerId = "p-ef", CreatedAt = Created, LastSeenAt = Created });
            // Timed from TestBackend.Start instead of Created, which leaves the notification a
            // minute to live counted from the server's starting time. Contents and Data are stored
            // as JSON text, which the push store has to turn back into dictionaries.
            db.PendingPushes.Add(new PendingPush
            {
                Id = "n-ef", PushId = "device-ef", SenderId = "p-friend", Contents = """{"en":"Play?"}""", Data = """{"room":"r1"}""",
                CreatedAt = TestBackend.Start.ToUnixTimeMilliseconds(), ExpiresAt = TestBackend.Start.ToUnixTimeMilliseconds() + 60_000,
            });
            var news = new NewsItem { Title = "New", Body = "Body", CreatedAt = Created };
            var entry = new TitleEvent { PlayerId = "p-ef", Name = "start", Body = "{}", CreatedAt = Created };
            db.News.Add(news);
            db.Events.Add(entry);
            // EF Core fills in the generated ids during this call, so they can be copied out after
            // it and not before.
            await db.SaveChangesAsync();
            (newsId, eventId) = (news.Id, entry.Id);
            return 0;
        });

        var services = server.Server.Services;
        // Services fetched through this scope share its lifetime and must be used before it is
        // disposed at the end of the test; the others come straight from the root provider.
        await using var scope = services.CreateAsyncScope();
        var accounts = services.GetRequiredService<AccountStore>();
        var found = await accounts.FindAsync(Secrets.Hash("ef-device"), default);
        Assert.NotNull(found);
        // Equivalent compares member by member instead of by reference, so the unset AvatarUrl is
        // checked as null along with the values that were set.
        Assert.Equivalent(new Player { Id = "p-ef", CustomIdHash = Secrets.Hash("ef-device"), DisplayName = "Efa", CreatedAt = Created, LastLoginAt = LastLogin }, found.Value.Player);
        Assert.Equal(1, found.Value.Sessions);
        Assert.Equivalent(new Player { Id = "p-friend", CustomIdHash = Secrets.Hash("ef-friend"), AvatarUrl = "https://a.example/x.png", CreatedAt = Created, Banned = true },
            await accounts.PlayerAsync("p-friend", default));
        // The seeded session row holds no name, so "Efa" shows that the lookup combines the
        // session with its player.
        Assert.Equal(new TicketSession("p-ef", LastLogin, false, "Efa"), await accounts.SessionAsync(Secrets.Hash("ef-ticket"), default));

        var userData = await services.GetRequiredService<UserDataStore>().ReadAsync("p-ef", publicOnly: false, null, default);
        Assert.Equivalent(new[]
        {
            new UserDataItem { PlayerId = "p-ef", Key = "hidden", Value = "ü\"{}", IsPublic = false, UpdatedAt = LastLogin },
            new UserDataItem { PlayerId = "p-ef", Key = "open", Value = "1", IsPublic = true, UpdatedAt = Created },
        }, userData.OrderBy(d => d.Key, StringComparer.Ordinal));
        // The flag must work as a filter too, not just as a value: "hidden" was saved with
        // IsPublic false and has to drop out.
        Assert.Equal(["open"], (await services.GetRequiredService<UserDataStore>().ReadAsync("p-ef", publicOnly: true, null, default)).Select(d => d.Key));

        Assert.Equal([new StatisticValue("Wins", 7)], await services.GetRequiredService<StatisticsStore>().OfPlayerAsync("p-ef", null, default));
        var board = await scope.ServiceProvider.GetRequiredService<LeaderboardService>().TopAsync("Wins", 0, 10, default);
        // Scores are ordered as numbers, highest first, so 7 precedes -3. The player without a
        // display name keeps a place on the board, with null for the name.
        Assert.Equal([("p-ef", 7, "Efa"), ("p-friend", -3, null)], board.Select(e => (e.PlayerId, e.StatValue, e.DisplayName)));

        var followed = Assert.Single(await services.GetRequiredService<FriendsStore>().FollowedAsync("p-ef", default));
        // The cast gives the null a type, so that both tuples have the same shape.
        Assert.Equal(("p-friend", "https://a.example/x.png", (long?)null), (followed.Id, followed.AvatarUrl, followed.LastLoginAt));
        Assert.Equal(42, (await scope.ServiceProvider.GetRequiredService<CurrencyService>().GetAsync("p-ef", default)).VirtualCurrency[BackendDefaults.Coins]);

        var title = scope.ServiceProvider.GetRequiredService<TitleContentStore>();
        Assert.Equal(new Dictionary<string, string> { ["motd"] = "hello" }, await title.TitleDataAsync(null, default));
        Assert.Equivalent(new NewsItem { Id = newsId, Title = "New", Body = "Body", CreatedAt = Created }, Assert.Single(await title.NewsAsync(5, default)));
        // The setting is saved as the text "9" and comes back as the number 9.
        Assert.Equal(9, (await scope.ServiceProvider.GetRequiredService<TitleSettingsStore>().CurrencyCapsAsync(default)).PerRequest);
        // The ids are passed in the opposite order to the stored row, so the lookup has to find
        // the pair whichever player is named first.
        Assert.True(await services.GetRequiredService<PlayedTogetherStore>().HavePlayedAsync("p-friend", "p-ef"));

        var push = scope.ServiceProvider.GetRequiredService<PushStore>();
        Assert.Equal("p-ef", await push.OwnerOfAsync("device-ef", default));
        var pending = Assert.Single(await push.PendingAsync("device-ef", default));
        // Indexing by "en" and "room" works once the stored JSON has been parsed; the raw text
        // would not give "Play?" and "r1".
        Assert.Equal(("n-ef", "p-friend", "Play?", "r1"), (pending.Id, pending.SenderId, pending.Contents["en"], pending.Data["room"]));

        // Ids go on from the ones EF Core generated.
        var nextEvent = await title.AddEventAsync(new TitleEvent { PlayerId = "p-ef", Name = "again", Body = "{}", CreatedAt = Created }, default);
        // Strictly greater, without demanding the very next number. If EF Core had handed out id
        // 1, a store that restarted its count would return 1 again and fail here.
        Assert.True(nextEvent > eventId);
        Assert.True(await title.AddNewsAsync("Later", "More", default) > newsId);
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Rows_written_through_the_stores_read_back_identically_through_EF_Core(string store)
    {
        await using var server = await TestBackend.StartAsync(store);
        // The rows written below are compared with this exact value, so the test relies on the
        // server's clock standing still at Start while it runs.
        var now = TestBackend.Start.ToUnixTimeMilliseconds();
        var friend = await server.NewPlayerAsync();
        var player = await server.NewPlayerAsync("Storer");
        var client = player.Client;
        (await client.UpdateUserDataAsync(new UpdateUserDataRequest(new Dictionary<string, string> { ["open"] = "ü\"{}" }, UserDataPermission.Public))).GetValueOrThrow();
        (await client.UpdateUserDataAsync(new UpdateUserDataRequest(new Dictionary<string, string> { ["hidden"] = "2" }))).GetValueOrThrow();
        (await client.UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue("Wins", -5)]))).GetValueOrThrow();
        (await client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(BackendDefaults.Coins, 5))).GetValueOrThrow();
        (await client.AddFriendAsync(new FriendRequest(friend.Id))).GetValueOrThrow();
        // The event id travels as text in the client's answer, and is parsed independently of the
        // machine's culture to match the numeric key.
        var eventId = long.Parse((await client.WriteTitleEventAsync(new WriteTitleEventRequest("start"))).GetValueOrThrow().EventId,
            System.Globalization.CultureInfo.InvariantCulture);
        var services = server.Server.Services;
        // Read from the configuration so that the balance check holds whatever starting amount is
        // set.
        var initial = services.GetRequiredService<IOptions<CurrencyOptions>>().Value.InitialBalance;
        await using var scope = services.CreateAsyncScope();
        var title = scope.ServiceProvider.GetRequiredService<TitleContentStore>();
        var newsId = await title.AddNewsAsync("New", "Body", default);
        await title.SetTitleDataAsync("motd", "hello", default);
        var push = scope.ServiceProvider.GetRequiredService<PushStore>();
        var device = await push.RegisterAsync(player.Id, null, default);
        var notification = await push.AddAsync(device, friend.Id,
            new PushPostRequest(new Dictionary<string, string> { ["en"] = "Play?" }, new Dictionary<string, string>(), [player.Id]), default);
        // AddAsync can return null, and the id of the notification is needed to find its row
        // further down.
        Assert.NotNull(notification);
        services.GetRequiredService<PlayedTogetherStore>().Record(player.Id, friend.Id);
        // Record hands back nothing to await, so the row may appear later. Polling until it exists
        // keeps the SingleAsync on PlayedPairs from running too early. The condition is a
        // synchronous delegate, hence the blocking GetResult.
        await Bounded.UntilAsync(() => server.QueryAsync(db => db.PlayedPairs.AnyAsync()).GetAwaiter().GetResult(), "the pair stored");

        await server.QueryAsync(async db =>
        {
            var stored = await db.Players.AsNoTracking().SingleAsync(p => p.Id == player.Id);
            // Creating the player also counts as the first login, so both times equal now. The
            // casts give the tuple the nullable types of the columns.
            Assert.Equal(("Storer", (string?)null, now, (long?)now, false), (stored.DisplayName, stored.AvatarUrl, stored.CreatedAt, stored.LastLoginAt, stored.Banned));
            Assert.Equal(Secrets.Hash(player.CustomId), stored.CustomIdHash);
            var session = await db.Sessions.AsNoTracking().SingleAsync(s => s.PlayerId == player.Id);
            // The row holds the hash of the ticket the client received, so the lookup by ticket
            // works with the same Secrets.Hash.
            Assert.Equal(Secrets.Hash(player.Login.SessionTicket), session.TicketHash);
            Assert.Equal(player.Login.SessionExpiresAt.ToUnixTimeMilliseconds(), session.ExpiresAt);

            var data = await db.UserData.AsNoTracking().Where(d => d.PlayerId == player.Id).OrderBy(d => d.Key).ToListAsync();
            // "hidden" was sent without a permission and must be stored as private. Sorting by key
            // puts it first although it was written second.
            Assert.Equal([("hidden", "2", false, now), ("open", "ü\"{}", true, now)], data.Select(d => (d.Key, d.Value, d.IsPublic, d.UpdatedAt)));
            Assert.Equal(-5, (await db.Statistics.AsNoTracking().SingleAsync(s => s.PlayerId == player.Id)).Value);
            var balance = await db.CurrencyBalances.AsNoTracking().SingleAsync(c => c.PlayerId == player.Id);
            var grant = await db.CurrencyGrants.AsNoTracking().SingleAsync(g => g.PlayerId == player.Id);
            Assert.Equal((BackendDefaults.Coins, 5), (grant.Code, grant.Granted));
            // The day is the number of whole days since the Unix epoch, there being 86,400,000
            // milliseconds in a day. For example, 1,700,000,000,123 gives 19,675, the rest of the
            // day being cut off by integer division.
            Assert.Equal((int)(now / 86_400_000), grant.Day);
            // The grant row counts the 5 coins added, whereas the balance also includes the
            // starting amount.
            Assert.Equal(initial + 5, balance.Balance);
            var follow = await db.Friendships.AsNoTracking().SingleAsync(f => f.PlayerId == player.Id);
            Assert.Equal((friend.Id, now), (follow.FriendId, follow.CreatedAt));
            var entry = await db.Events.AsNoTracking().SingleAsync(e => e.Id == eventId);
            // The event was sent without a body, which is stored as an empty JSON object and not
            // as NULL.
            Assert.Equal(("start", "{}"), (entry.Name, entry.Body));
            var news = await db.News.AsNoTracking().SingleAsync(n => n.Id == newsId);
            Assert.Equal(("New", "Body", now), (news.Title, news.Body, news.CreatedAt));
            Assert.Equal("hello", (await db.TitleData.AsNoTracking().SingleAsync(t => t.Key == "motd")).Value);
            var registered = await db.PushDevices.AsNoTracking().SingleAsync(d => d.PushId == device);
            Assert.Equal((player.Id, now), (registered.PlayerId, registered.LastSeenAt));
            var pending = await db.PendingPushes.AsNoTracking().SingleAsync(p => p.Id == notification.Id);
            Assert.Equal((device, friend.Id, """{"en":"Play?"}""", "{}"), (pending.PushId, pending.SenderId, pending.Contents, pending.Data));
            var pair = await db.PlayedPairs.AsNoTracking().SingleAsync();
            // Player ids are generated, so either may be the smaller. The expected tuple is built
            // with the same ordinal comparison that decides which id belongs in PlayerLow.
            Assert.Equal(string.CompareOrdinal(player.Id, friend.Id) < 0 ? (player.Id, friend.Id) : (friend.Id, player.Id), (pair.PlayerLow, pair.PlayerHigh));
            return 0;
        });
    }
}
