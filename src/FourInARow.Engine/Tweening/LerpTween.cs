using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.Tweening;

/// <summary>
/// A straight interpolation between two values. The start is either fixed or read from the target
/// when the tween begins (so a delayed move starts from wherever the object is by then).
/// </summary>
internal sealed class LerpTween<T> : Tween<T>
{
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T>? _readStart;
    private readonly Action<T>? _write;
    private readonly T _to;
    private T _from;

    public LerpTween(
        GameObject? owner,
        T from,
        T to,
        float duration,
        Func<T, T, float, T> lerp,
        Func<T>? readStart = null,
        Action<T>? write = null)
        : base(owner, duration)
    {
        _from = from;
        _to = to;
        _lerp = lerp;
        _readStart = readStart;
        _write = write;
    }

    private protected override void OnBegin()
    {
        if (_readStart is not null)
        {
            _from = _readStart();
        }
    }

    private protected override T Evaluate(float eased) => _lerp(_from, _to, eased);

    private protected override void Apply(T value) => _write?.Invoke(value);
}
