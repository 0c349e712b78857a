/*
 * Starts position tweens from an object or its transform; both overloads end in the TweenSystem of
 * the object's world, which advances the returned handle.
 */
using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Tween;

/// <summary>Tween shortcuts on objects: <c>marker.MoveTo(slot.Transform.Position, 0.5f)</c>.</summary>
public static class TweenExtensions
{
    public static TweenHandle MoveTo(this GameObject target, Vector3 position, float seconds, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Without a world no frame loop would advance the tween, so this throws instead of
        // returning a handle that stands still.
        var world = target.World ?? throw new InvalidOperationException($"'{target.Name}' is a template and cannot be tweened.");
        return TweenSystem.Of(world).Move(target.Transform, position, seconds, ease);
    }

    public static TweenHandle MoveTo(this Transform target, Vector3 position, float seconds, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.GameObject.MoveTo(position, seconds, ease);
    }
}
