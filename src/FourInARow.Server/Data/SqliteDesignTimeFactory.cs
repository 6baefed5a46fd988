using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace FourInARow.Server.Data;

// Used only by the migration tooling; no database is opened to create migrations.
internal sealed class SqliteDesignTimeFactory : IDesignTimeDbContextFactory<SqliteBackendDbContext>
{
    public SqliteBackendDbContext CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<SqliteBackendDbContext>().UseSqlite("Data Source=design.db").Options);
}
