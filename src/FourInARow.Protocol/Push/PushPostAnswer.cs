namespace FourInARow.Protocol.Push;

/// <summary>What a post came to: the result, or why it was refused.</summary>
public sealed record PushPostAnswer(PushPostResult? Result, PushError? Error)
{
    public bool Ok => Result is not null;
}
