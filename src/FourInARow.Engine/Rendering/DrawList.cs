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

    /// <summary>
    /// Whether this list paints the same picture as <paramref name="other"/>: the same screen size and the same
    /// commands in the same order. A frame that would paint what is already shown need not be drawn.
    /// </summary>
    public bool PaintsSameAs(DrawList other)
    {
        if (Count != other.Count || ScreenWidth != other.ScreenWidth || ScreenHeight != other.ScreenHeight)
        {
            return false;
        }

        var mine = _commands;
        var theirs = other._commands;
        for (var i = 0; i < Count; i++)
        {
            if (!mine[i].PaintsSameAs(in theirs[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes this list a copy of <paramref name="other"/>, reusing its storage once it is large enough.</summary>
    public void CopyFrom(DrawList other)
    {
        if (_commands.Length < other.Count)
        {
            _commands = new DrawCommand[other._commands.Length];
        }
        else
        {
            Array.Clear(_commands, other.Count, Math.Max(0, Count - other.Count));
        }

        Array.Copy(other._commands, _commands, other.Count);
        Count = other.Count;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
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
