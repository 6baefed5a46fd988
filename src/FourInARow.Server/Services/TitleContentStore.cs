/*
 * Stores title data, news, bans and client events, using DatabaseWriter for changes and
 * BackendDatabase for reads. Each change runs in a callback whose Write.Commit carries the
 * method's result out. Title data can be read as a sorted list or as a dictionary, the latter also
 * on a session the caller already holds. Bans are passed on to AccountStore.
 */
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Data.Sql;

namespace FourInARow.Server.Services;

/// <summary>Title data, news and bans as operators edit them, and as clients read them.</summary>
internal sealed class TitleContentStore(BackendDatabase database, DatabaseWriter writer, TimeProvider time)
{
    /// <summary>
    /// An upsert: a new key is inserted and an existing one has its value replaced, so calling it
    /// twice with the same pair leaves one row.
    /// </summary>
    public Task SetTitleDataAsync(string key, string value, CancellationToken ct) =>
        writer.WriteAsync(async w =>
        {
            await w.ExecuteAsync($"INSERT INTO title_data (key, value) VALUES ({key}, {value}) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
            return Write.Commit(true);
        }, ct);

    /// <summary>
    /// The deleted row count becomes the answer: true when the key existed, false when there was
    /// nothing to remove.
    /// </summary>
    public Task<bool> RemoveTitleDataAsync(string key, CancellationToken ct) =>
        writer.WriteAsync(async w => Write.Commit(await w.ExecuteAsync($"DELETE FROM title_data WHERE key = {key}") > 0), ct);

    public Task<List<TitleDataItem>> ListTitleDataAsync(CancellationToken ct) =>
        database.ReadAsync(s => s.ListAsync(
            $"SELECT key, value FROM title_data ORDER BY key", r => new TitleDataItem { Key = r.GetString(0), Value = r.GetString(1) }, ct), ct);

    public Task<Dictionary<string, string>> TitleDataAsync(IReadOnlyCollection<string>? keys, CancellationToken ct) =>
        database.ReadAsync(s => TitleDataAsync(s, keys, ct), ct);

    /// <summary>The title data of <paramref name="keys"/>, or all of it when null.</summary>
    public static async Task<Dictionary<string, string>> TitleDataAsync(SqlSession s, IReadOnlyCollection<string>? keys, CancellationToken ct)
    {
        // Null keys means no filter, while an empty collection matches nothing and yields an empty
        // dictionary. Requested keys without a row are simply absent from the result.
        var rows = keys is null
            ? await s.ListAsync($"SELECT key, value FROM title_data", r => (Key: r.GetString(0), Value: r.GetString(1)), ct)
            : await s.ListAsync($"SELECT key, value FROM title_data WHERE key IN ({keys})", r => (Key: r.GetString(0), Value: r.GetString(1)), ct);
        // Ordinal comparison makes lookups case-sensitive: "Motd" and "motd" are two entries.
        // ToDictionary throws on a repeated key, which the table's conflict rule on key rules out.
        return rows.ToDictionary(r => r.Key, r => r.Value, StringComparer.Ordinal);
    }

    public Task<int> AddNewsAsync(string title, string body, CancellationToken ct) =>
        writer.WriteAsync(async w =>
        {
            // RETURNING hands back the id the database gave the row. NewsAsync sorts by that id,
            // not by created_at, to decide what is newest.
            var id = await w.ScalarAsync($"INSERT INTO title_news (title, body, created_at) VALUES ({title}, {body}, {time.NowMs()}) RETURNING id");
            return Write.Commit(Convert.ToInt32(id, System.Globalization.CultureInfo.InvariantCulture));
        }, ct);

    public Task<bool> RemoveNewsAsync(int id, CancellationToken ct) =>
        writer.WriteAsync(async w => Write.Commit(await w.ExecuteAsync($"DELETE FROM title_news WHERE id = {id}") > 0), ct);

    /// <summary>
    /// Uses the largest int as the row limit, so the list is complete in practice and shares the
    /// newest-first order of NewsAsync.
    /// </summary>
    public Task<List<NewsItem>> ListNewsAsync(CancellationToken ct) => NewsAsync(int.MaxValue, ct);

    /// <summary>The latest <paramref name="count"/> news, newest first.</summary>
    public Task<List<NewsItem>> NewsAsync(int count, CancellationToken ct) =>
        database.ReadAsync(s => s.ListAsync(
            $"SELECT id, title, body, created_at FROM title_news ORDER BY id DESC LIMIT {count}",
            r => new NewsItem { Id = r.GetInt32(0), Title = r.GetString(1), Body = r.GetString(2), CreatedAt = r.GetInt64(3) }, ct), ct);

    /// <summary>
    /// AccountStore does the update on this writer's session, and its result is returned after the
    /// commit.
    /// </summary>
    public Task<bool> SetBannedAsync(string playerId, bool banned, CancellationToken ct) =>
        writer.WriteAsync(async w => Write.Commit(await AccountStore.SetBannedAsync(w, playerId, banned)), ct);

    /// <summary>Stores a client's event; its id.</summary>
    public Task<long> AddEventAsync(TitleEvent entry, CancellationToken ct) =>
        writer.WriteAsync(async w => Write.Commit(Convert.ToInt64(await w.ScalarAsync(
            $"INSERT INTO title_events (player_id, name, body, created_at) VALUES ({entry.PlayerId}, {entry.Name}, {entry.Body}, {entry.CreatedAt}) RETURNING id"),
            System.Globalization.CultureInfo.InvariantCulture)), ct);
}
