using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Services;

/// <summary>Title data, news and bans as operators edit them.</summary>
internal sealed class TitleContentStore(BackendDbContext db, DatabaseWriter writer, TimeProvider time)
{
    public Task SetTitleDataAsync(string key, string value, CancellationToken ct) =>
        writer.WriteAsync(async w =>
        {
            var row = await w.TitleData.FindAsync(key);
            if (row is null)
            {
                w.TitleData.Add(new TitleDataItem { Key = key, Value = value });
            }
            else
            {
                row.Value = value;
            }
            await w.SaveChangesAsync();
            return Write.Commit(true);
        }, ct);

    public Task<bool> RemoveTitleDataAsync(string key, CancellationToken ct) =>
        writer.WriteAsync(async w => Write.Commit(await w.TitleData.Where(t => t.Key == key).ExecuteDeleteAsync() > 0), ct);

    public Task<List<TitleDataItem>> ListTitleDataAsync(CancellationToken ct) =>
        db.TitleData.AsNoTracking().OrderBy(t => t.Key).ToListAsync(ct);

    public Task<int> AddNewsAsync(string title, string body, CancellationToken ct) =>
        writer.WriteAsync(async w =>
        {
            var item = new NewsItem { Title = title, Body = body, CreatedAt = time.NowMs() };
            w.News.Add(item);
            await w.SaveChangesAsync();
            return Write.Commit(item.Id);
        }, ct);

    public Task<bool> RemoveNewsAsync(int id, CancellationToken ct) =>
        writer.WriteAsync(async w => Write.Commit(await w.News.Where(n => n.Id == id).ExecuteDeleteAsync() > 0), ct);

    public Task<List<NewsItem>> ListNewsAsync(CancellationToken ct) =>
        db.News.AsNoTracking().OrderByDescending(n => n.Id).ToListAsync(ct);

    /// <summary>A ban also ends the player's open sessions.</summary>
    public Task<bool> SetBannedAsync(string playerId, bool banned, CancellationToken ct) =>
        writer.WriteAsync(async w =>
        {
            var changed = await w.Players.Where(p => p.Id == playerId).ExecuteUpdateAsync(s => s.SetProperty(p => p.Banned, banned));
            if (banned && changed > 0)
            {
                await w.Sessions.Where(s => s.PlayerId == playerId).ExecuteDeleteAsync();
            }
            return Write.Commit(changed > 0);
        }, ct);
}
