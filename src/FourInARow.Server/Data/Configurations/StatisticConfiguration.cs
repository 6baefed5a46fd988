/*
 * Maps Statistic to statistics, keyed by player and name so that a player has a single current
 * value for each statistic.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class StatisticConfiguration : IEntityTypeConfiguration<Statistic>
{
    public void Configure(EntityTypeBuilder<Statistic> builder)
    {
        builder.ToTable("statistics");
        builder.HasKey(s => new { s.PlayerId, s.Name });
        builder.Property(s => s.PlayerId).HasColumnName("player_id").HasMaxLength(32);
        builder.Property(s => s.Name).HasColumnName("name").HasMaxLength(128);
        builder.Property(s => s.Value).HasColumnName("value");
        builder.Property(s => s.UpdatedAt).HasColumnName("updated_at");
        // Leaderboards read ranges of one statistic ordered by value, ties by player id (both descending).
        builder.HasIndex(s => new { s.Name, s.Value, s.PlayerId });
        // Deleting a player removes their statistics, and with them their leaderboard places. The
        // primary key starts with PlayerId, so the cascade needs no further index.
        builder.HasOne<Player>().WithMany().HasForeignKey(s => s.PlayerId).OnDelete(DeleteBehavior.Cascade);
    }
}
