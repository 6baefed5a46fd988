using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace FourInARow.Server.Data;

// Used only by the migration tooling; no database is opened to create migrations.
internal sealed class PostgresDesignTimeFactory : IDesignTimeDbContextFactory<PostgresBackendDbContext>
{
    public PostgresBackendDbContext CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<PostgresBackendDbContext>().UseNpgsql("Host=localhost;Database=design").Options);
}
