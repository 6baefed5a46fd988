/*
 * Maps TitleEvent to the title_events table, with an index that leads with the player and then the
 * time.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class TitleEventConfiguration : IEntityTypeConfiguration<TitleEvent>
{
    public void Configure(EntityTypeBuilder<TitleEvent> builder)
    {
        builder.ToTable("title_events");
        builder.HasKey(e => e.Id);
        // The database assigns the id on insert, so an event is added with Id left at 0 and gets
        // its number on save.
        builder.Property(e => e.Id).HasColumnName("id").ValueGeneratedOnAdd();
        builder.Property(e => e.PlayerId).HasColumnName("player_id").HasMaxLength(32);
        builder.Property(e => e.Name).HasColumnName("name").HasMaxLength(128);
        builder.Property(e => e.Body).HasColumnName("body");
        builder.Property(e => e.CreatedAt).HasColumnName("created_at");
        // Telemetry outlives accounts: no foreign key, an index for per-player queries.
        builder.HasIndex(e => new { e.PlayerId, e.CreatedAt });
    }
}
