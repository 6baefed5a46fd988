namespace FourInARow.Engine.Scenes;

/// <summary>A scene load in progress: done on the frame the new scene has been built.</summary>
public sealed class AsyncOperation
{
    public bool isDone { get; internal set; }

    public float progress => isDone ? 1f : 0f;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}
