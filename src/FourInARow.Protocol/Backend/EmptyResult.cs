namespace FourInARow.Protocol.Backend;

/// <summary>The answer of an operation that has nothing to report beyond success.</summary>
public sealed record EmptyResult
{
    public static EmptyResult Instance { get; } = new();
}
