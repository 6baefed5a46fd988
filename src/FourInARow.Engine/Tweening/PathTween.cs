using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.Tweening;

/// <summary>
/// Moves a transform along a spline. A relative path is offset by the position the object has when the
/// tween begins; otherwise the nodes are positions and the object jumps onto the first one.
/// </summary>
internal sealed class PathTween : Tween<Vector3>
{
    private readonly RectTransform _target;
    private readonly CatmullRomSpline _path;
    private readonly bool _relative;
    private readonly bool _isLocal;
    private Vector3 _origin;

    public PathTween(RectTransform target, CatmullRomSpline path, float duration, bool relative, bool isLocal)
        : base(target.GameObject, duration)
    {
        _target = target;
        _path = path;
        _relative = relative;
        _isLocal = isLocal;
    }

    private protected override void OnBegin()
    {
        if (_relative)
        {
            _origin = _isLocal ? _target.localPosition : _target.position;
        }
    }

    private protected override Vector3 Evaluate(float eased) => _origin + _path.Evaluate(eased);

    private protected override void Apply(Vector3 value)
    {
        if (_isLocal)
        {
            _target.localPosition = value;
        }
        else
        {
            _target.position = value;
        }
    }
}
