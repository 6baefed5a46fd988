/*
 * Ties the shared backend context to PostgreSQL options; migrations are looked up by this type.
 */
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Data;

public sealed class PostgresBackendDbContext(DbContextOptions<PostgresBackendDbContext> options) : BackendDbContext(options);
