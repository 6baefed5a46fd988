/*
 * Maps UserDataItem to the user_data table, where rows belong to a player and disappear with that
 * player.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class UserDataItemConfiguration : IEntityTypeConfiguration<UserDataItem>
{
    public void Configure(EntityTypeBuilder<UserDataItem> builder)
    {
        builder.ToTable("user_data");
        // The key text may repeat across players but not within one, so writing an existing pair
        // again has to be an update.
        builder.HasKey(d => new { d.PlayerId, d.Key });
        builder.Property(d => d.PlayerId).HasColumnName("player_id").HasMaxLength(32);
        builder.Property(d => d.Key).HasColumnName("key").HasMaxLength(128);
        builder.Property(d => d.Value).HasColumnName("value");
        builder.Property(d => d.IsPublic).HasColumnName("is_public");
        builder.Property(d => d.UpdatedAt).HasColumnName("updated_at");
        // Neither entity has a navigation property; the relation exists for the foreign key and
        // its cascade.
        builder.HasOne<Player>().WithMany().HasForeignKey(d => d.PlayerId).OnDelete(DeleteBehavior.Cascade);
    }
}
