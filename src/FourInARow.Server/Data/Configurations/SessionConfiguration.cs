/*
 * Maps Session to sessions, keyed by the ticket's hash, so a session is found by hashing the
 * ticket presented.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class SessionConfiguration : IEntityTypeConfiguration<Session>
{
    public void Configure(EntityTypeBuilder<Session> builder)
    {
        builder.ToTable("sessions");
        builder.HasKey(s => s.TicketHash);
        builder.Property(s => s.TicketHash).HasColumnName("ticket_hash").HasMaxLength(64);
        builder.Property(s => s.PlayerId).HasColumnName("player_id").HasMaxLength(32);
        builder.Property(s => s.CreatedAt).HasColumnName("created_at");
        builder.Property(s => s.ExpiresAt).HasColumnName("expires_at");
        // Leading with PlayerId, the index finds one player's sessions in order of creation; the
        // cascade from players can use it too.
        builder.HasIndex(s => new { s.PlayerId, s.CreatedAt });
        builder.HasOne<Player>().WithMany().HasForeignKey(s => s.PlayerId).OnDelete(DeleteBehavior.Cascade);
    }
}
