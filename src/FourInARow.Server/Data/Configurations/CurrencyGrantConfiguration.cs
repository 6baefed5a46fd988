/*
 * Maps CurrencyGrant to currency_grants, which holds at most one granted figure for a player, code
 * and day.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class CurrencyGrantConfiguration : IEntityTypeConfiguration<CurrencyGrant>
{
    public void Configure(EntityTypeBuilder<CurrencyGrant> builder)
    {
        builder.ToTable("currency_grants");
        // Day is part of the key, so another day gets a row of its own and leaves the earlier
        // day's figure untouched.
        builder.HasKey(g => new { g.PlayerId, g.Code, g.Day });
        builder.Property(g => g.PlayerId).HasColumnName("player_id").HasMaxLength(32);
        builder.Property(g => g.Code).HasColumnName("code").HasMaxLength(16);
        builder.Property(g => g.Day).HasColumnName("day");
        builder.Property(g => g.Granted).HasColumnName("granted");
        builder.HasOne<Player>().WithMany().HasForeignKey(g => g.PlayerId).OnDelete(DeleteBehavior.Cascade);
    }
}
