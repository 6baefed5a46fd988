/*
 * Maps Player to players, the table that most others here refer to with cascading foreign keys, so
 * deleting a player also deletes the rows that depend on it.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class PlayerConfiguration : IEntityTypeConfiguration<Player>
{
    public void Configure(EntityTypeBuilder<Player> builder)
    {
        builder.ToTable("players");
        builder.HasKey(p => p.Id);
        builder.Property(p => p.Id).HasColumnName("id").HasMaxLength(32);
        builder.Property(p => p.CustomIdHash).HasColumnName("custom_id_hash").HasMaxLength(64);
        builder.Property(p => p.DisplayName).HasColumnName("display_name").HasMaxLength(64);
        builder.Property(p => p.AvatarUrl).HasColumnName("avatar_url").HasMaxLength(512);
        builder.Property(p => p.CreatedAt).HasColumnName("created_at");
        builder.Property(p => p.LastLoginAt).HasColumnName("last_login_at");
        builder.Property(p => p.Banned).HasColumnName("banned");
        // Two players cannot share a custom id hash. The index also serves lookup by that hash,
        // since the primary key covers only the id.
        builder.HasIndex(p => p.CustomIdHash).IsUnique();
    }
}
