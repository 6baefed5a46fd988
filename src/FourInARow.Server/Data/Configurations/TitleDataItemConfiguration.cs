/*
 * Maps TitleDataItem to the title_data table, keyed by Key so that a key has at most one value;
 * keys are limited to 128 characters, values are not limited.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class TitleDataItemConfiguration : IEntityTypeConfiguration<TitleDataItem>
{
    public void Configure(EntityTypeBuilder<TitleDataItem> builder)
    {
        builder.ToTable("title_data");
        builder.HasKey(t => t.Key);
        builder.Property(t => t.Key).HasColumnName("key").HasMaxLength(128);
        builder.Property(t => t.Value).HasColumnName("value");
    }
}
