namespace FourInARow.Engine.Platform;

/// <summary>A loaded sound; <see cref="Handle"/> belongs to the audio device that made it.</summary>
public sealed class AudioClip(string name, float lengthSeconds, object? handle = null)
{
    public string Name { get; } = name;

    public float Length { get; } = lengthSeconds;

    public object? Handle { get; } = handle;
}
