/*
 * Prepares a PostgreSQL database for Orleans clustering: one transaction creates the tables and
 * functions, then stores each named query in OrleansQuery, where the provider looks its SQL up by
 * key. That transaction must have committed before the provider starts. At run time the stored
 * queries call the functions, which accept a membership write only if the caller's version is
 * still the current one, and then raise it by one. The read queries return that version beside the
 * rows, so a caller can hand it back with its next write. Everything is keyed by DeploymentId, so
 * clusters with different ids can share the tables.
 */
using Npgsql;

namespace FourInARow.Server.Cluster.Membership;

/// <summary>
/// The tables, functions and stored queries the ADO.NET membership provider reads on PostgreSQL. Applying is
/// idempotent and serialised by an advisory lock, so every node may apply it at start at the same time.
/// Times are stored with their zone so a UTC value from any client reads back unchanged.
/// </summary>
public static class MembershipSchema
{
    // Any constant shared by every node; only this schema step takes it.
    private const long LockKey = 0x4F524C4D454D42;

    /// <summary>
    /// All or nothing: an exception or cancellation before the commit disposes the transaction,
    /// which rolls back tables, functions and query texts together, since PostgreSQL's DDL is
    /// transactional.
    /// </summary>
    public static async Task ApplyAsync(string connectionString, CancellationToken cancellation = default)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        // Taken before any DDL, because CREATE IF NOT EXISTS and CREATE OR REPLACE can still
        // collide when sessions run them at once. A second node waits here until the first one's
        // transaction ends, then finds everything in place. The lock belongs to the transaction,
        // so there is no unlock step.
        await using (var take = new NpgsqlCommand($"SELECT pg_advisory_xact_lock({LockKey})", connection, transaction))
        {
            await take.ExecuteNonQueryAsync(cancellation);
        }
        // Goes before the loop, whose inserts need OrleansQuery to exist.
        await using (var tables = new NpgsqlCommand(Tables, connection, transaction))
        {
            await tables.ExecuteNonQueryAsync(cancellation);
        }
        // An existing key gets its text overwritten, so an edited query reaches an old database at
        // the next start. A key dropped from the array stays in the table, and among nodes with
        // different texts the last to apply wins.
        foreach (var (key, text) in Queries)
        {
            await using var query = new NpgsqlCommand(
                "INSERT INTO OrleansQuery(QueryKey, QueryText) VALUES (@key, @text) ON CONFLICT (QueryKey) DO UPDATE SET QueryText = EXCLUDED.QueryText",
                connection, transaction);
            query.Parameters.AddWithValue("key", key);
            query.Parameters.AddWithValue("text", text);
            await query.ExecuteNonQueryAsync(cancellation);
        }
        await transaction.CommitAsync(cancellation);
    }

    /// <summary>
    /// Existing tables are left as they are, so a changed column here does not reach them, while
    /// functions are replaced. Example of the version check: two nodes read version 4 and both
    /// insert. The first raises it to 5 and gets 1; the second's UPDATE matches no row, ASSERT
    /// fails, the inner block's handler undoes its inserted row, and it gets 0. This needs
    /// plpgsql.check_asserts on, its default. The version row must exist before any member row,
    /// because of the foreign key.
    /// </summary>
    private const string Tables = """
        CREATE TABLE IF NOT EXISTS OrleansQuery
        (
            QueryKey varchar(64) NOT NULL,
            QueryText varchar(8000) NOT NULL,
            CONSTRAINT OrleansQuery_Key PRIMARY KEY(QueryKey)
        );

        CREATE TABLE IF NOT EXISTS OrleansMembershipVersionTable
        (
            DeploymentId varchar(150) NOT NULL,
            Timestamp timestamptz(3) NOT NULL DEFAULT now(),
            Version integer NOT NULL DEFAULT 0,
            CONSTRAINT PK_OrleansMembershipVersionTable_DeploymentId PRIMARY KEY(DeploymentId)
        );

        CREATE TABLE IF NOT EXISTS OrleansMembershipTable
        (
            DeploymentId varchar(150) NOT NULL,
            Address varchar(45) NOT NULL,
            Port integer NOT NULL,
            Generation integer NOT NULL,
            SiloName varchar(150) NOT NULL,
            HostName varchar(150) NOT NULL,
            Status integer NOT NULL,
            ProxyPort integer NULL,
            SuspectTimes varchar(8000) NULL,
            StartTime timestamptz(3) NOT NULL,
            IAmAliveTime timestamptz(3) NOT NULL,
            CONSTRAINT PK_MembershipTable_DeploymentId PRIMARY KEY(DeploymentId, Address, Port, Generation),
            CONSTRAINT FK_MembershipTable_MembershipVersionTable_DeploymentId
                FOREIGN KEY (DeploymentId) REFERENCES OrleansMembershipVersionTable (DeploymentId)
        );

        CREATE OR REPLACE FUNCTION orleans_insert_membership_version(deployment_id_arg varchar)
        RETURNS TABLE(row_count integer) AS $func$
        DECLARE
            changed int := 0;
        BEGIN
            INSERT INTO OrleansMembershipVersionTable(DeploymentId)
            SELECT deployment_id_arg
            ON CONFLICT (DeploymentId) DO NOTHING;
            GET DIAGNOSTICS changed = ROW_COUNT;
            RETURN QUERY SELECT changed;
        END
        $func$ LANGUAGE plpgsql;

        CREATE OR REPLACE FUNCTION orleans_insert_membership(
            deployment_id_arg varchar, address_arg varchar, port_arg integer, generation_arg integer,
            silo_name_arg varchar, host_name_arg varchar, status_arg integer, proxy_port_arg integer,
            start_time_arg timestamptz, i_am_alive_time_arg timestamptz, version_arg integer)
        RETURNS TABLE(row_count integer) AS $func$
        DECLARE
            changed int := 0;
        BEGIN
            BEGIN
                INSERT INTO OrleansMembershipTable(DeploymentId, Address, Port, Generation, SiloName, HostName, Status,
                    ProxyPort, StartTime, IAmAliveTime)
                SELECT deployment_id_arg, address_arg, port_arg, generation_arg, silo_name_arg, host_name_arg, status_arg,
                    proxy_port_arg, start_time_arg, i_am_alive_time_arg
                ON CONFLICT (DeploymentId, Address, Port, Generation) DO NOTHING;
                GET DIAGNOSTICS changed = ROW_COUNT;

                -- The row counts only when the version it was read at is still the table's version.
                UPDATE OrleansMembershipVersionTable
                SET Timestamp = now(), Version = Version + 1
                WHERE DeploymentId = deployment_id_arg AND Version = version_arg AND changed > 0;
                GET DIAGNOSTICS changed = ROW_COUNT;
                ASSERT changed <> 0, 'no rows affected, rollback';
            EXCEPTION WHEN assert_failure THEN
                changed := 0;
            END;
            RETURN QUERY SELECT changed;
        END
        $func$ LANGUAGE plpgsql;

        CREATE OR REPLACE FUNCTION orleans_update_membership(
            deployment_id_arg varchar, address_arg varchar, port_arg integer, generation_arg integer,
            status_arg integer, suspect_times_arg varchar, i_am_alive_time_arg timestamptz, version_arg integer)
        RETURNS TABLE(row_count integer) AS $func$
        DECLARE
            changed int := 0;
        BEGIN
            BEGIN
                UPDATE OrleansMembershipVersionTable
                SET Timestamp = now(), Version = Version + 1
                WHERE DeploymentId = deployment_id_arg AND Version = version_arg;
                GET DIAGNOSTICS changed = ROW_COUNT;

                UPDATE OrleansMembershipTable
                SET Status = status_arg, SuspectTimes = suspect_times_arg, IAmAliveTime = i_am_alive_time_arg
                WHERE DeploymentId = deployment_id_arg AND Address = address_arg AND Port = port_arg
                    AND Generation = generation_arg AND changed > 0;
                GET DIAGNOSTICS changed = ROW_COUNT;
                ASSERT changed <> 0, 'no rows affected, rollback';
            EXCEPTION WHEN assert_failure THEN
                changed := 0;
            END;
            RETURN QUERY SELECT changed;
        END
        $func$ LANGUAGE plpgsql;
        """;

    /// <summary>
    /// Starts from the version table and left-joins members, so a deployment with no matching
    /// member still yields one row: its version, with null member columns. The text ends at the
    /// alias v without a line break, so each appended part opens with a blank line to keep v and
    /// LEFT apart.
    /// </summary>
    private const string ReadColumns = """
        SELECT v.DeploymentId, m.Address, m.Port, m.Generation, m.SiloName, m.HostName, m.Status, m.ProxyPort,
            m.SuspectTimes, m.StartTime, m.IAmAliveTime, v.Version
        FROM OrleansMembershipVersionTable v
        """;

    private static readonly (string Key, string Text)[] Queries =
    [
        ("UpdateIAmAlivetimeKey", """
            UPDATE OrleansMembershipTable SET IAmAliveTime = @IAmAliveTime
            WHERE DeploymentId = @DeploymentId AND Address = @Address AND Port = @Port AND Generation = @Generation;
            """),
        ("InsertMembershipVersionKey", "SELECT * FROM orleans_insert_membership_version(@DeploymentId);"),
        ("InsertMembershipKey", """
            SELECT * FROM orleans_insert_membership(@DeploymentId, @Address, @Port, @Generation, @SiloName, @HostName,
                @Status, @ProxyPort, @StartTime, @IAmAliveTime, @Version);
            """),
        ("UpdateMembershipKey", """
            SELECT * FROM orleans_update_membership(@DeploymentId, @Address, @Port, @Generation, @Status,
                @SuspectTimes, @IAmAliveTime, @Version);
            """),
        ("MembershipReadRowKey", ReadColumns + """

            LEFT OUTER JOIN OrleansMembershipTable m ON v.DeploymentId = m.DeploymentId
                AND m.Address = @Address AND m.Port = @Port AND m.Generation = @Generation
            WHERE v.DeploymentId = @DeploymentId;
            """),
        ("MembershipReadAllKey", ReadColumns + """

            LEFT OUTER JOIN OrleansMembershipTable m ON v.DeploymentId = m.DeploymentId
            WHERE v.DeploymentId = @DeploymentId;
            """),
        ("DeleteMembershipTableEntriesKey", """
            DELETE FROM OrleansMembershipTable WHERE DeploymentId = @DeploymentId;
            DELETE FROM OrleansMembershipVersionTable WHERE DeploymentId = @DeploymentId;
            """),
        ("GatewaysQueryKey", """
            SELECT Address, ProxyPort, Generation FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND Status = @Status AND ProxyPort > 0;
            """),
        ("CleanupDefunctSiloEntriesKey", """
            DELETE FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND IAmAliveTime < @IAmAliveTime AND Status != 3;
            """),
    ];
}
