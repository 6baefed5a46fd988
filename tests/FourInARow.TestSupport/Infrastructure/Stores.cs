namespace FourInARow.Server.Tests.Infrastructure;

/// <summary>
/// The databases the suite runs against: SQLite always, PostgreSQL when FOURINAROW_TEST_PG names a server
/// (otherwise its cases are not generated at all).
/// </summary>
public static class Stores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresVariable = "FOURINAROW_TEST_PG";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public static IReadOnlyList<string> Names =>
        PostgresConnectionString is null ? [Sqlite] : [Sqlite, Postgres];

    public static TheoryData<string> All => new(Names);

    /// <summary>Every case of a table once per store, the store first.</summary>
    public static IEnumerable<object[]> Cross(IEnumerable<object[]> cases)
    {
        var list = cases.ToList();
        foreach (var store in Names)
        {
            foreach (var row in list)
            {
                yield return [store, .. row];
            }
        }
    }
}
