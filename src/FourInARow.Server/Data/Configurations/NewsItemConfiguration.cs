/*
 * Maps NewsItem to title_news, with a title of at most 200 characters and a body without a set
 * limit.
 */
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace FourInARow.Server.Data.Configurations;

internal sealed class NewsItemConfiguration : IEntityTypeConfiguration<NewsItem>
{
    public void Configure(EntityTypeBuilder<NewsItem> builder)
    {
        builder.ToTable("title_news");
        builder.HasKey(n => n.Id);
        // The database assigns the id on insert, so a new item is added without one.
        builder.Property(n => n.Id).HasColumnName("id").ValueGeneratedOnAdd();
        builder.Property(n => n.Title).HasColumnName("title").HasMaxLength(200);
        builder.Property(n => n.Body).HasColumnName("body");
        builder.Property(n => n.CreatedAt).HasColumnName("created_at");
    }
}
