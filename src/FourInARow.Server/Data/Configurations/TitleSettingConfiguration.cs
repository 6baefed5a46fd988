/*
 * Maps TitleSetting to the title_settings table, with the same shape as title_data but stored
 * apart from it, so reading one table never returns rows of the other.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class TitleSettingConfiguration : IEntityTypeConfiguration<TitleSetting>
{
    public void Configure(EntityTypeBuilder<TitleSetting> builder)
    {
        builder.ToTable("title_settings");
        builder.HasKey(t => t.Key);
        builder.Property(t => t.Key).HasColumnName("key").HasMaxLength(128);
        builder.Property(t => t.Value).HasColumnName("value");
    }
}
