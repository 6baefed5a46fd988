/*
 * Maps PushDevice to push_devices, keyed by push id alone, so a push id belongs to one player at a
 * time while a player may have several.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class PushDeviceConfiguration : IEntityTypeConfiguration<PushDevice>
{
    public void Configure(EntityTypeBuilder<PushDevice> builder)
    {
        builder.ToTable("push_devices");
        builder.HasKey(d => d.PushId);
        builder.Property(d => d.PushId).HasColumnName("push_id").HasMaxLength(64);
        builder.Property(d => d.PlayerId).HasColumnName("player_id").HasMaxLength(32);
        builder.Property(d => d.CreatedAt).HasColumnName("created_at");
        builder.Property(d => d.LastSeenAt).HasColumnName("last_seen_at");
        // Serves lookups of a player's devices, and the cascade below, which the key on PushId
        // cannot.
        builder.HasIndex(d => d.PlayerId);
        builder.HasOne<Player>().WithMany().HasForeignKey(d => d.PlayerId).OnDelete(DeleteBehavior.Cascade);
    }
}
