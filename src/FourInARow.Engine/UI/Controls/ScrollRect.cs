/*
 * Moves a content rectangle behind a view in response to drags, wheel notches, leftover velocity
 * and scripted positions. UpdateBounds measures both rectangles in the view's local space, and
 * CalculateOffset turns them into the correction that closes a gap at an edge, so the bounds must
 * be refreshed before an offset is asked for. Pointer handlers place the content at once, while
 * LateUpdate coasts, springs back, samples the drag velocity and raises onValueChanged. Drag,
 * wheel and settling write through SetContentAnchoredPosition, which holds a locked axis still;
 * the normalized setters write the position directly.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;
using FourInARow.Engine.UI.EventSystems;

namespace FourInARow.Engine.UI.Controls;

/// <summary>
/// Scrolls <see cref="content"/> (a child of <see cref="viewport"/>, by default this object; give the
/// viewport a <see cref="RectMask2D"/>) by dragging and by the wheel (<see cref="scrollSensitivity"/>
/// canvas units per notch). After a drag the content keeps its velocity, slowing by
/// <see cref="decelerationRate"/> per second; elastic content pulled past an edge springs back within
/// about <see cref="elasticity"/> seconds. All motion runs in the late update on the engine clock.
/// <see cref="normalizedPosition"/> is 0..1 per axis (x: 0 left, y: 0 bottom, 1 top) and
/// <see cref="onValueChanged"/> reports it in the late update of every frame in which the content or the
/// view moved.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// In units of the content's anchored position per second: sampled while dragging, then spent
    /// by Settle.
    /// </summary>
    private Vector2 _velocity;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private bool _dragging;
    /// <summary>
    /// Both bounds are in the view's local space and only as fresh as the last UpdateBounds call.
    /// </summary>
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    /// <summary>
    /// Where the content stood at the end of the previous late update; the drag velocity is the
    /// distance from here divided by the frame time.
    /// </summary>
    private Vector2 _prevPosition;

    public RectTransform? content { get; set; }

    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>The share of the velocity left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public UiEvent<Vector2> onValueChanged { get; } = new();

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private RectTransform ViewRect => viewport ?? Transform;

    /// <summary>
    /// Elastic content beyond an edge is still pulled back afterwards, because LateUpdate reacts to
    /// the offset as well as to the velocity.
    /// </summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// A press catches coasting content before it is known whether a drag will follow.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left)
        {
            _velocity = Vector2.Zero;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || content is null
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, out _pointerStartLocal))
        {
            return;
        }

        // The start position is kept so that OnDrag can work from the total pointer travel; adding
        // up per-event steps would compound the elastic resistance.
        UpdateBounds();
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || eventData.button != InputButton.Left
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // The bounds describe the present position, so the offset is asked for the proposed move
        // relative to it. Adding it pins the content to the edge; the elastic branch then gives
        // back a damped part of the overshoot.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left)
        {
            _dragging = false;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }

        UpdateBounds();

        // Wheel away from the user shows what lies above: the content moves down.
        var delta = new Vector2(eventData.scrollDelta.X, -eventData.scrollDelta.Y);
        // A view that scrolls on one axis takes whichever wheel axis moved more, so a plain
        // vertical wheel also drives a horizontal list: a notch of (0, 1) becomes (-1, 0), which
        // at sensitivity 40 moves the content 40 units left.
        if (vertical && !horizontal)
        {
            delta = new Vector2(0f, MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? delta.X : delta.Y);
        }
        else if (horizontal && !vertical)
        {
            delta = new Vector2(MathF.Abs(delta.Y) > MathF.Abs(delta.X) ? delta.Y : delta.X, 0f);
        }

        var position = content.anchoredPosition + (delta * scrollSensitivity);
        // Elastic content may be wheeled past its edge here; LateUpdate springs it back.
        if (movementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - content.anchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Forgetting the drag makes later OnDrag calls do nothing until a new drag begins, and
    /// coasting does not resume on re-enabling.
    /// </summary>
    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        var dt = Time.deltaTime;
        // A zero frame time would divide by zero in the velocity sample and in SmoothDamp, so
        // motion is skipped; changes are still reported below.
        if (dt > 0f)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = content.anchoredPosition;
                position.X = Settle(0, position.X, offset.X, dt);
                position.Y = Settle(1, position.Y, offset.Y, dt);
                // Coasting can carry the content over an edge within one frame, so the proposed
                // move is corrected before it is applied.
                if (movementType == MovementType.Clamped)
                {
                    position += CalculateOffset(position - content.anchoredPosition);
                }

                SetContentAnchoredPosition(position);
            }

            // Blends a share of dt * 10 of the newest speed into the old one, about 17% at 60
            // frames per second, and caps it at 1 for frames longer than 0.1 s. This smooths
            // jitter, and holding still before the release lets the speed die away.
            if (_dragging && inertia)
            {
                var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }

        // The new values are stored before the callback, so a move made by a handler differs from
        // them and is reported in the next late update.
        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.anchoredPosition != _prevPosition)
        {
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = content.anchoredPosition;
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>
    /// Advances one axis by one frame and stores its new speed: a spring while elastic content is
    /// out of bounds, otherwise decay under inertia, otherwise a stop. With a rate of 0.135 and a
    /// 1/60 s frame, the speed keeps about 96.7%. Speeds below 1 unit per second become zero, so
    /// that motion ends.
    /// </summary>
    private float Settle(int axis, float position, float offset, float dt)
    {
        var speed = axis == 0 ? _velocity.X : _velocity.Y;
        if (movementType == MovementType.Elastic && offset != 0f)
        {
            position = SmoothDamp(position, position + offset, ref speed, elasticity, dt);
            if (MathF.Abs(speed) < 1f)
            {
                speed = 0f;
            }
        }
        else if (inertia)
        {
            speed *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(speed) < 1f)
            {
                speed = 0f;
            }

            position += speed * dt;
        }
        else
        {
            speed = 0f;
        }

        _velocity = axis == 0 ? new Vector2(speed, _velocity.Y) : new Vector2(_velocity.X, speed);
        return position;
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        var viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        // Content that fits has been grown to the view size, so there is no range to divide by and
        // the answer is one end or the other.
        if (contentSize - viewSize <= 0.001f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // With a view from -200 to 200 and content from -800 to 200, this is 600 / 600 = 1: the
        // top edges meet.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Shifts the content so that its minimum edge lies value * hidden before the view's. With a
    /// view minimum of -200, 600 units hidden and value 0.5, the wanted edge is -500; content
    /// starting at -800 moves by +300. The value is not clamped, and the axis switches are not
    /// consulted. Moves of 0.01 or less are ignored; a real move also stops that axis, so old
    /// velocity does not carry the content away.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        var position = content.anchoredPosition;
        var current = axis == 0 ? position.X : position.Y;
        var target = current + (viewMin - (value * hidden)) - contentMin;
        if (MathF.Abs(current - target) > 0.01f)
        {
            content.anchoredPosition = axis == 0 ? position with { X = target } : position with { Y = target };
            _velocity = axis == 0 ? _velocity with { X = 0f } : _velocity with { Y = 0f };
            UpdateBounds();
        }
    }

    /// <summary>
    /// Callers must have checked that content is set. The bounds are refreshed after a move, so
    /// later reads in the same frame agree with it.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = content!.anchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.rect;
        if (content is null)
        {
            _contentBounds = default;
            return;
        }

        // Goes from content space through world space into view space. A view matrix that cannot
        // be inverted, such as one with zero scale, falls back to the identity.
        var toView = Matrix3x2.Invert(view.LocalToWorld, out var inverse) ? content.LocalToWorld * inverse : Matrix3x2.Identity;
        var bounds = GraphicGeometry.WorldBounds(toView, content.rect);

        // Content smaller than the view is treated as view-sized, grown about its pivot.
        var size = bounds.Size;
        var center = bounds.Center;
        var excess = _viewBounds.Size - size;
        if (excess.X > 0f)
        {
            // Shifting the centre keeps the pivot side in place. On the Y axis, for content 100
            // high with pivot 1 in a view 400 high, the centre drops by 150 and the top edge stays
            // where it was.
            center.X -= excess.X * (content.pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }

        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (content.pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }

        _contentBounds = new Rect(center.X - (size.X * 0.5f), center.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    /// <summary>
    /// Returns the move that would close the gap left at an edge if the content were shifted by
    /// delta, or zero within a tolerance of 0.001. For a view from -200 to 200 and content from
    /// -150 to 850, X is -50. As UpdateBounds makes the content at least view-sized, a gap can open
    /// on one side of an axis but not on both.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted)
        {
            return offset;
        }

        if (horizontal)
        {
            var minOffset = _viewBounds.XMin - (_contentBounds.XMin + delta.X);
            var maxOffset = _viewBounds.XMax - (_contentBounds.XMax + delta.X);
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (vertical)
        {
            var minOffset = _viewBounds.YMin - (_contentBounds.YMin + delta.Y);
            var maxOffset = _viewBounds.YMax - (_contentBounds.YMax + delta.Y);
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>
    /// Resistance grows with the pull, and the result approaches the view size without reaching it:
    /// 100 units of overshoot in a 400 unit view yield about 48.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e^-x without an exponential call. With smoothTime 0.1 and a 1/60 s frame, x
        // is 1/3 and the factor about 0.717, so content at rest 100 units out moves about 4.4 in
        // the first frame.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step has passed the target; landing exactly on it with zero velocity
        // prevents oscillation.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }
}
