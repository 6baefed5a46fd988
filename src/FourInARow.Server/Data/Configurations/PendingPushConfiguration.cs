/*
 * Maps PendingPush to pending_pushes, where each row waits for one push device until its expiry
 * time.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class PendingPushConfiguration : IEntityTypeConfiguration<PendingPush>
{
    public void Configure(EntityTypeBuilder<PendingPush> builder)
    {
        builder.ToTable("pending_pushes");
        builder.HasKey(p => p.Id);
        builder.Property(p => p.Id).HasColumnName("id").HasMaxLength(32);
        builder.Property(p => p.PushId).HasColumnName("push_id").HasMaxLength(64);
        // The sender has no foreign key, so deleting the sending player does not by itself remove
        // the row.
        builder.Property(p => p.SenderId).HasColumnName("sender_id").HasMaxLength(32);
        builder.Property(p => p.Contents).HasColumnName("contents").HasMaxLength(4096);
        builder.Property(p => p.Data).HasColumnName("data").HasMaxLength(4096);
        builder.Property(p => p.CreatedAt).HasColumnName("created_at");
        builder.Property(p => p.ExpiresAt).HasColumnName("expires_at");
        builder.HasIndex(p => new { p.PushId, p.ExpiresAt });
        // Rows go with their device, and devices go with their player, so deleting the receiving
        // player clears both tables.
        builder.HasOne<PushDevice>().WithMany().HasForeignKey(p => p.PushId).OnDelete(DeleteBehavior.Cascade);
    }
}
