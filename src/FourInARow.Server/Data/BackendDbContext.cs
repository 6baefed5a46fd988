using FourInARow.Server.Data.Configurations;
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Data;

/// <summary>
/// The backend's database. Each provider has a subclass of its own so that each keeps its own migrations.
/// </summary>
public abstract class BackendDbContext(DbContextOptions options) : DbContext(options)
{
    public DbSet<Player> Players => Set<Player>();
    public DbSet<Session> Sessions => Set<Session>();
    public DbSet<UserDataItem> UserData => Set<UserDataItem>();
    public DbSet<Statistic> Statistics => Set<Statistic>();
    public DbSet<Friendship> Friendships => Set<Friendship>();
    public DbSet<CurrencyBalance> CurrencyBalances => Set<CurrencyBalance>();
    public DbSet<CurrencyGrant> CurrencyGrants => Set<CurrencyGrant>();
    public DbSet<TitleDataItem> TitleData => Set<TitleDataItem>();
    public DbSet<TitleSetting> TitleSettings => Set<TitleSetting>();
    public DbSet<NewsItem> News => Set<NewsItem>();
    public DbSet<TitleEvent> Events => Set<TitleEvent>();
    public DbSet<PlayedPair> PlayedPairs => Set<PlayedPair>();
    public DbSet<PushDevice> PushDevices => Set<PushDevice>();
    public DbSet<PendingPush> PendingPushes => Set<PendingPush>();

    /// <summary>
    /// Each configuration by name: scanning the assembly for them would load every type in it, and with the
    /// cluster's grains the Orleans runtime, into a process that is no cluster node.
    /// </summary>
    protected override void OnModelCreating(ModelBuilder modelBuilder)
    {
        modelBuilder.ApplyConfiguration(new PlayerConfiguration());
        modelBuilder.ApplyConfiguration(new SessionConfiguration());
        modelBuilder.ApplyConfiguration(new UserDataItemConfiguration());
        modelBuilder.ApplyConfiguration(new StatisticConfiguration());
        modelBuilder.ApplyConfiguration(new FriendshipConfiguration());
        modelBuilder.ApplyConfiguration(new CurrencyBalanceConfiguration());
        modelBuilder.ApplyConfiguration(new CurrencyGrantConfiguration());
        modelBuilder.ApplyConfiguration(new TitleDataItemConfiguration());
        modelBuilder.ApplyConfiguration(new TitleSettingConfiguration());
        modelBuilder.ApplyConfiguration(new NewsItemConfiguration());
        modelBuilder.ApplyConfiguration(new TitleEventConfiguration());
        modelBuilder.ApplyConfiguration(new PlayedPairConfiguration());
        modelBuilder.ApplyConfiguration(new PushDeviceConfiguration());
        modelBuilder.ApplyConfiguration(new PendingPushConfiguration());
    }
}
