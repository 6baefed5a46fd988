/*
 * Maps CurrencyBalance to currency_balances, keyed by player and code together so that a player
 * has at most one balance for each code.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class CurrencyBalanceConfiguration : IEntityTypeConfiguration<CurrencyBalance>
{
    public void Configure(EntityTypeBuilder<CurrencyBalance> builder)
    {
        builder.ToTable("currency_balances");
        builder.HasKey(c => new { c.PlayerId, c.Code });
        builder.Property(c => c.PlayerId).HasColumnName("player_id").HasMaxLength(32);
        builder.Property(c => c.Code).HasColumnName("code").HasMaxLength(16);
        builder.Property(c => c.Balance).HasColumnName("balance");
        // The foreign key ties a balance to an existing player, and deleting that player deletes
        // the balances too.
        builder.HasOne<Player>().WithMany().HasForeignKey(c => c.PlayerId).OnDelete(DeleteBehavior.Cascade);
    }
}
