/*
 * Maps Friendship to friendships, where a row runs one way: A with friend B and B with friend A
 * are two different keys.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class FriendshipConfiguration : IEntityTypeConfiguration<Friendship>
{
    public void Configure(EntityTypeBuilder<Friendship> builder)
    {
        builder.ToTable("friendships");
        builder.HasKey(f => new { f.PlayerId, f.FriendId });
        builder.Property(f => f.PlayerId).HasColumnName("player_id").HasMaxLength(32);
        builder.Property(f => f.FriendId).HasColumnName("friend_id").HasMaxLength(32);
        builder.Property(f => f.CreatedAt).HasColumnName("created_at");
        // The primary key starts with PlayerId, so finding rows by FriendId, as the second cascade
        // below must, needs its own index.
        builder.HasIndex(f => f.FriendId);
        builder.HasOne<Player>().WithMany().HasForeignKey(f => f.PlayerId).OnDelete(DeleteBehavior.Cascade);
        builder.HasOne<Player>().WithMany().HasForeignKey(f => f.FriendId).OnDelete(DeleteBehavior.Cascade);
    }
}
