namespace FourInARow.Server.Data;

/// <summary>What a unit of writing decided: its answer, and whether its changes stay.</summary>
public readonly record struct Write<T>(T Value, bool Commit);

public static class Write
{
    public static Write<T> Commit<T>(T value) => new(value, true);

    public static Write<T> Rollback<T>(T value) => new(value, false);
}
