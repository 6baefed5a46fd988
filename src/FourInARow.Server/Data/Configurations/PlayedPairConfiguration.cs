/*
 * Maps PlayedPair to played_pairs, one row for two players with the time they last played.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class PlayedPairConfiguration : IEntityTypeConfiguration<PlayedPair>
{
    public void Configure(EntityTypeBuilder<PlayedPair> builder)
    {
        builder.ToTable("played_pairs");
        // The key does not order the two ids itself: (A, B) and (B, A) would be separate rows, so
        // writers must put each pair in the same order.
        builder.HasKey(p => new { p.PlayerLow, p.PlayerHigh });
        builder.Property(p => p.PlayerLow).HasColumnName("player_low").HasMaxLength(32);
        builder.Property(p => p.PlayerHigh).HasColumnName("player_high").HasMaxLength(32);
        builder.Property(p => p.LastPlayedAt).HasColumnName("last_played_at");
        builder.HasIndex(p => p.PlayerHigh);
        builder.HasOne<Player>().WithMany().HasForeignKey(p => p.PlayerLow).OnDelete(DeleteBehavior.Cascade);
        builder.HasOne<Player>().WithMany().HasForeignKey(p => p.PlayerHigh).OnDelete(DeleteBehavior.Cascade);
    }
}
