/*
 * Runs interpolated SQL through SqlSession against a real SQLite database and reads back what was
 * stored or matched. Each test starts from the same three rows, one of which has a key that would
 * drop the table if it were ever run as SQL.
 */
using FourInARow.Server.Data.Sql;
using Microsoft.Data.Sqlite;

namespace FourInARow.Server.Tests;

/// <summary>Interpolated holes become parameters: values never reach the SQL text, lists expand, NULL and booleans keep their stored forms.</summary>
public sealed class SqlSessionTests : IAsyncLifetime
{
    private SqlSession _session = null!;

    public async Task InitializeAsync()
    {
        // An in-memory database lives only as long as its connection. xUnit creates the class anew
        // for each test, so no test sees another's rows.
        var connection = new SqliteConnection("Data Source=:memory:");
        await connection.OpenAsync();
        _session = new SqlSession(connection);
        await _session.ExecuteAsync($"CREATE TABLE t (k TEXT PRIMARY KEY, v TEXT NULL, b INTEGER NOT NULL)");
        foreach (var (k, v, b) in new[] { ("a", (string?)"x", true), ("b", null, false), ("c'; DROP TABLE t; --", "y", true) })
        {
            await _session.ExecuteAsync($"INSERT INTO t (k, v, b) VALUES ({k}, {v}, {b})");
        }
    }

    public async Task DisposeAsync() => await _session.DisposeAsync();

    /// <summary>
    /// Pairs of keys asked for and keys found: "zzz" is not stored and drops out, and an empty list
    /// must give no rows, not a syntax error.
    /// </summary>
    public static TheoryData<string[], string[]> Lists => new()
    {
        { ["a"], ["a"] },
        { ["a", "b", "zzz"], ["a", "b"] },
        { ["c'; DROP TABLE t; --"], ["c'; DROP TABLE t; --"] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public async Task A_list_hole_matches_exactly_its_items_and_an_empty_one_matches_nothing(string[] keys, string[] expected)
    {
        var found = await _session.ListAsync($"SELECT k FROM t WHERE k IN ({keys}) ORDER BY k", r => r.GetString(0));

        Assert.Equal(expected, found);
        // All three rows remain, so the hostile key was compared and not executed.
        Assert.Equal(3, await _session.CountAsync($"SELECT COUNT(*) FROM t"));
    }

    [Fact]
    public async Task Null_and_booleans_are_stored_as_NULL_and_as_one_or_zero()
    {
        var rows = await _session.ListAsync($"SELECT k, v, b, typeof(b) FROM t ORDER BY k",
            r => (r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt64(2), r.GetString(3)));

        Assert.Equal([("a", "x", 1L, "integer"), ("b", null, 0L, "integer"), ("c'; DROP TABLE t; --", "y", 1L, "integer")], rows);
        // A stored NULL and a missing row both come back as null.
        Assert.Null(await _session.ScalarAsync($"SELECT v FROM t WHERE k = {"b"}"));
        Assert.Null(await _session.FirstAsync($"SELECT k FROM t WHERE k = {"none"}", r => r.GetString(0)));
    }

    [Fact]
    public async Task Bytes_are_one_value_not_a_list()
    {
        // An array can be enumerated like a list; expanded, it would select three numbers and the
        // scalar would be 1.
        byte[] bytes = [1, 2, 3];

        var stored = await _session.ScalarAsync($"SELECT {bytes}");

        Assert.Equal(bytes, Assert.IsType<byte[]>(stored));
    }
}
