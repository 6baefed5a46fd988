using System.Collections;
using System.Data.Common;
using System.Globalization;

namespace FourInARow.Server.Data.Sql;

/// <summary>
/// One open connection and, inside a unit of writing, its transaction. Statements are interpolated strings
/// whose holes become named parameters (a list becomes one parameter per item), so the same text runs on
/// SQLite and PostgreSQL and no value is ever spliced into the SQL.
/// </summary>
public sealed class SqlSession(DbConnection connection) : IAsyncDisposable
{
    private DbTransaction? _transaction;

    public DbConnection Connection => connection;

    public async Task<int> ExecuteAsync(FormattableString sql, CancellationToken cancellationToken = default)
    {
        await using var command = Command(sql);
        return await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>The first column of the first row; null when there is no row or the value is NULL.</summary>
    public async Task<object?> ScalarAsync(FormattableString sql, CancellationToken cancellationToken = default)
    {
        await using var command = Command(sql);
        var value = await command.ExecuteScalarAsync(cancellationToken);
        return value is DBNull ? null : value;
    }

    public async Task<long> CountAsync(FormattableString sql, CancellationToken cancellationToken = default) =>
        Convert.ToInt64(await ScalarAsync(sql, cancellationToken) ?? 0L, CultureInfo.InvariantCulture);

    public async Task<List<T>> ListAsync<T>(FormattableString sql, Func<DbDataReader, T> row, CancellationToken cancellationToken = default)
    {
        await using var command = Command(sql);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var rows = new List<T>();
        while (await reader.ReadAsync(cancellationToken))
        {
            rows.Add(row(reader));
        }
        return rows;
    }

    /// <summary>The first row mapped, or null when there is none.</summary>
    public async Task<T?> FirstAsync<T>(FormattableString sql, Func<DbDataReader, T> row, CancellationToken cancellationToken = default)
        where T : class
    {
        await using var command = Command(sql);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? row(reader) : null;
    }

    internal async Task BeginAsync(CancellationToken cancellationToken = default) =>
        _transaction = await connection.BeginTransactionAsync(cancellationToken);

    internal Task CommitAsync(CancellationToken cancellationToken = default) => Transaction.CommitAsync(cancellationToken);

    internal Task RollbackAsync(CancellationToken cancellationToken = default) => Transaction.RollbackAsync(cancellationToken);

    internal Task SaveAsync(string savepoint) => Transaction.SaveAsync(savepoint);

    internal Task ReleaseAsync(string savepoint) => Transaction.ReleaseAsync(savepoint);

    internal Task RollbackToAsync(string savepoint) => Transaction.RollbackAsync(savepoint);

    private DbTransaction Transaction => _transaction ?? throw new InvalidOperationException("No transaction is open.");

    internal DbCommand Command(FormattableString sql)
    {
        var command = connection.CreateCommand();
        // SQLite refuses a command outside the connection's open transaction.
        command.Transaction = _transaction;
        var arguments = sql.GetArguments();
        var holes = new object[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            holes[i] = arguments[i] is IEnumerable list and not (string or byte[])
                ? ListHole(command, i, list)
                : Add(command, $"@p{i}", arguments[i]);
        }
        command.CommandText = string.Format(CultureInfo.InvariantCulture, sql.Format, holes);
        return command;
    }

    private static string ListHole(DbCommand command, int index, IEnumerable items)
    {
        var names = new List<string>();
        foreach (var item in items)
        {
            names.Add(Add(command, $"@p{index}_{names.Count}", item));
        }
        // IN (NULL) matches nothing, as an empty list should.
        return names.Count == 0 ? "NULL" : string.Join(", ", names);
    }

    private static string Add(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return name;
    }

    public async ValueTask DisposeAsync()
    {
        if (_transaction is not null)
        {
            await _transaction.DisposeAsync();
        }
        await connection.DisposeAsync();
    }
}
