namespace FourInARow.Engine.Rendering;

/// <summary>The frame's draw commands in painting order; reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>Screen size the list was built for.</summary>
    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public void Clear()
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[Count++] = command;
    }

    /// <summary>The visible text runs containing <paramref name="text"/> (tests ask "is the toast shown").</summary>
    public IEnumerable<DrawCommand> FindText(string text)
    {
        for (var i = 0; i < Count; i++)
        {
            var c = _commands[i];
            if (c.Kind == DrawKind.Text && c.Text is not null && c.Color.A > 0.01f && c.Text.Contains(text, StringComparison.Ordinal))
            {
                yield return c;
            }
        }
    }
}
