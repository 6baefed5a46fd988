using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Services;

/// <summary>Title data and news as operators edit them.</summary>
internal sealed class TitleContentStore(BackendDbContext db, TimeProvider time)
{
    public async Task SetTitleDataAsync(string key, string value, CancellationToken ct)
    {
        var row = await db.TitleData.FindAsync([key], ct);
        if (row is null)
        {
            db.TitleData.Add(new TitleDataItem { Key = key, Value = value });
        }
        else
        {
            row.Value = value;
        }
        await db.SaveChangesAsync(ct);
    }

    public async Task<bool> RemoveTitleDataAsync(string key, CancellationToken ct) =>
        await db.TitleData.Where(t => t.Key == key).ExecuteDeleteAsync(ct) > 0;

    public Task<List<TitleDataItem>> ListTitleDataAsync(CancellationToken ct) =>
        db.TitleData.AsNoTracking().OrderBy(t => t.Key).ToListAsync(ct);

    public async Task<int> AddNewsAsync(string title, string body, CancellationToken ct)
    {
        var item = new NewsItem { Title = title, Body = body, CreatedAt = time.NowMs() };
        db.News.Add(item);
        await db.SaveChangesAsync(ct);
        return item.Id;
    }

    public async Task<bool> RemoveNewsAsync(int id, CancellationToken ct) =>
        await db.News.Where(n => n.Id == id).ExecuteDeleteAsync(ct) > 0;

    public Task<List<NewsItem>> ListNewsAsync(CancellationToken ct) =>
        db.News.AsNoTracking().OrderByDescending(n => n.Id).ToListAsync(ct);

    public async Task<bool> SetBannedAsync(string playerId, bool banned, CancellationToken ct)
    {
        var changed = await db.Players.Where(p => p.Id == playerId)
            .ExecuteUpdateAsync(s => s.SetProperty(p => p.Banned, banned), ct);
        if (banned && changed > 0)
        {
            await db.Sessions.Where(s => s.PlayerId == playerId).ExecuteDeleteAsync(ct);
        }
        return changed > 0;
    }
}
