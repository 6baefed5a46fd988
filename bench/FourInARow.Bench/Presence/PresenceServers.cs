/*
 * Starts the server processes of a presence run, fills their database and takes everything down
 * again. The two ways of starting, over SQLite and over PostgreSQL, differ only in the seed and
 * cleanup functions they hand to the constructor, so callers use one interface for both. Call
 * StartAsync first, then SeedAsync, then DisposeAsync: seeding writes straight into the tables and
 * creates none, so they must exist by then. Memory and CPU figures are sums over the nodes.
 */
using System.Diagnostics;
using FourInARow.Bench.Rooms;
using FourInARow.Protocol.Transport;
using FourInARow.Server;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace FourInARow.Bench.Presence;

/// <summary>
/// The servers of a presence run: one process over SQLite, or a cluster of nodes over one PostgreSQL database of
/// its own (dropped afterwards). Connection i goes to node i mod n, so a player's followers sit on every node.
/// </summary>
internal sealed class PresenceServers : IAsyncDisposable
{
    private readonly ServerProcess[] _nodes;
    /// <summary>
    /// Both delegates close over what their start method created (data directory or database name,
    /// processes), which is why no field here holds those.
    /// </summary>
    private readonly Func<PresenceRun, Task> _seed;
    private readonly Func<Task> _cleanup;

    private PresenceServers(ServerProcess[] nodes, Func<PresenceRun, Task> seed, Func<Task> cleanup)
    {
        _nodes = nodes;
        _seed = seed;
        _cleanup = cleanup;
    }

    public Uri FirstAddress => _nodes[0].Address;

    public int Count => _nodes.Length;

    /// <summary>
    /// With 3 nodes, connection 7 goes to node 1 and its neighbour 8 to node 2. The result depends
    /// on the index alone, so a connection that comes back under the same index reaches the same
    /// node.
    /// </summary>
    public ServerEndpoint EndpointFor(int connection) => ServerEndpoint.Tcp(_nodes[connection % _nodes.Length].Address);

    public long RssBytes() => _nodes.Sum(n => n.RssBytes());

    public long AnonymousRssBytes() => _nodes.Sum(n => n.AnonymousRssBytes());

    public double CpuSeconds() => _nodes.Sum(n => n.CpuSeconds());

    /// <summary>Player i follows players i+1..i+F and has played with each: the rows the room service and the backend leave.</summary>
    public Task SeedAsync(PresenceRun run) => _seed(run);

    public static async Task<PresenceServers> StartAsync(PresenceLoadOptions o) =>
        o.Nodes == 1 ? await SingleAsync(o) : await ClusterAsync(o);

    private static async Task<PresenceServers> SingleAsync(PresenceLoadOptions o)
    {
        // A fresh name for each run, so that no run meets rows left by another.
        var data = Path.Combine(Path.GetTempPath(), "fourinarow-presence-bench-" + Guid.NewGuid().ToString("N"));
        var server = await ServerProcess.StartAsync(typeof(BackendServer).Assembly.Location,
            ["--Storage:Provider=sqlite", $"--Storage:DataDirectory={data}"], o.ServerGc, o.Gen0Kib, "PresenceBench");
        // SeedSqlite is synchronous throughout, so Task.Run keeps the caller's thread free while
        // it inserts.
        return new PresenceServers([server], run => Task.Run(() => SeedSqlite(Path.Combine(data, "backend.db"), run)), async () =>
        {
            // The process has to end before its directory is deleted, as it works on files in
            // there. The existence check avoids the exception Delete throws for a missing
            // directory.
            await server.DisposeAsync();
            SqliteConnection.ClearAllPools();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        });
    }

    private static async Task<PresenceServers> ClusterAsync(PresenceLoadOptions o)
    {
        // Twelve hex digits make the name unique to the run. It holds only lower-case letters,
        // digits and underscores and stays below PostgreSQL's 63-byte limit, so it can stand
        // unquoted in the statements, where a parameter is not possible.
        var database = "fourinarow_presence_bench_" + Guid.NewGuid().ToString("N")[..12];
        await Sql(o.Postgres!, $"CREATE DATABASE {database}");
        // Small pools: the nodes together must stay well under the server's connection limit (100 by default),
        // which other users of the same PostgreSQL share.
        var connection = new NpgsqlConnectionStringBuilder(o.Postgres) { Database = database, MaxPoolSize = 12 }.ConnectionString;
        // Filled only once all nodes are up. Cleanup reads the list when it runs, so after a
        // failed start it finds it empty and just drops the database.
        var nodes = new List<ServerProcess>();
        async Task Cleanup()
        {
            foreach (var node in nodes)
            {
                await node.DisposeAsync();
            }
            NpgsqlConnection.ClearAllPools();
            // Goes through the connection string given by the user, since PostgreSQL refuses to
            // drop the database a session is connected to. FORCE ends sessions still open on it,
            // which would otherwise make the drop fail.
            await Sql(o.Postgres!, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
        }
        try
        {
            nodes.AddRange(await ClusterNodes.StartAsync(o.Nodes, connection, "presence", o.ServerGc, o.Gen0Kib, "PresenceBench"));
        }
        catch
        {
            // No instance is returned on this path, so nobody could dispose of it; the database
            // has to be dropped here before the exception goes on.
            await Cleanup();
            throw;
        }
        Console.WriteLine($"{o.Nodes} nodes up (cluster over PostgreSQL)");
        return new PresenceServers([.. nodes], run => SeedPostgres(connection, run), Cleanup);
    }

    public async ValueTask DisposeAsync() => await _cleanup();

    private static void SeedSqlite(string databaseFile, PresenceRun run)
    {
        var watch = Stopwatch.StartNew();
        // Without pooling, disposing the connection really closes the file instead of keeping a
        // handle for reuse.
        using var connection = new SqliteConnection($"Data Source={databaseFile};Pooling=False");
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            // The server process has the same database, so a write here may find it locked; SQLite
            // then retries for up to 10 seconds before it reports busy.
            pragma.CommandText = "PRAGMA busy_timeout=10000;";
            pragma.ExecuteNonQuery();
        }
        // One transaction for all rows, as a commit per insert would be far slower: 10,000 players
        // with 50 follows make 1,000,000 inserts. The commands are created after it because
        // CreateCommand hands them the connection's current transaction.
        using var transaction = connection.BeginTransaction();
        using var follow = connection.CreateCommand();
        follow.CommandText = "INSERT INTO friendships (player_id, friend_id, created_at) VALUES ($p, $f, 0)";
        var fp = follow.Parameters.Add("$p", SqliteType.Text);
        var ff = follow.Parameters.Add("$f", SqliteType.Text);
        using var played = connection.CreateCommand();
        played.CommandText = "INSERT OR IGNORE INTO played_pairs (player_low, player_high, last_played_at) VALUES ($l, $h, 0)";
        var pl = played.Parameters.Add("$l", SqliteType.Text);
        var ph = played.Parameters.Add("$h", SqliteType.Text);
        foreach (var (me, other) in Pairs(run))
        {
            fp.Value = me;
            ff.Value = other;
            follow.ExecuteNonQuery();
            (pl.Value, ph.Value) = Ordered(me, other);
            played.ExecuteNonQuery();
        }
        // Leaving the method before this line rolls back all the rows.
        transaction.Commit();
        Console.WriteLine($"seeded {run.Count * run.Follows} follows and played-together pairs in {watch.Elapsed.TotalSeconds:F1} s");
    }

    private static async Task SeedPostgres(string connectionString, PresenceRun run)
    {
        var watch = Stopwatch.StartNew();
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        // Each unordered pair occurs once (connections > 2 x follows), so plain copies do.
        await using (var follows = await connection.BeginBinaryImportAsync("COPY friendships (player_id, friend_id, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (me, other) in Pairs(run))
            {
                // Binary COPY converts nothing on the server, so the zero must be a long to fill
                // an eight-byte column. The leading default is the cancellation token.
                await follows.WriteRowAsync(default, me, other, 0L);
            }
            // An importer disposed without completing discards its rows. The enclosing block also
            // ends this import before the next one starts, as a connection carries one COPY at a
            // time.
            await follows.CompleteAsync();
        }
        await using (var pairs = await connection.BeginBinaryImportAsync("COPY played_pairs (player_low, player_high, last_played_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (me, other) in Pairs(run))
            {
                var (low, high) = Ordered(me, other);
                await pairs.StartRowAsync();
                await pairs.WriteAsync(low, NpgsqlDbType.Text);
                await pairs.WriteAsync(high, NpgsqlDbType.Text);
                await pairs.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            await pairs.CompleteAsync();
        }
        Console.WriteLine($"seeded {run.Count * run.Follows} follows and played-together pairs in {watch.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>
    /// Yields Count x Follows pairs, in the same order on each enumeration, so both COPY passes see
    /// the same ones. The modulo closes the ring: with 10 players and 3 follows, player 8 follows
    /// 9, 0 and 1.
    /// </summary>
    private static IEnumerable<(string Me, string Other)> Pairs(PresenceRun run)
    {
        for (var i = 0; i < run.Count; i++)
        {
            for (var k = 1; k <= run.Follows; k++)
            {
                yield return (run.UserIds[i], run.UserIds[(i + k) % run.Count]);
            }
        }
    }

    /// <summary>
    /// Gives one order for a pair whichever player comes first, independent of the machine's
    /// culture. Code units decide, not numbers: of p9 and p10, p10 is the low one.
    /// </summary>
    private static (string Low, string High) Ordered(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);

    /// <summary>
    /// Opens no transaction, because PostgreSQL rejects CREATE DATABASE and DROP DATABASE inside
    /// one.
    /// </summary>
    private static async Task Sql(string connection, string statement)
    {
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        await using var command = new NpgsqlCommand(statement, db);
        await command.ExecuteNonQueryAsync();
    }
}
