/*
 * Ties the shared backend context to SQLite options; migrations are looked up by this type.
 */
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Data;

public sealed class SqliteBackendDbContext(DbContextOptions<SqliteBackendDbContext> options) : BackendDbContext(options);
