using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// Reads and writes one tweened property of a target without a closure, so tweens made "by target" allocate
/// nothing but their pooled core. Values travel as a Vector4: a float in X, a 2D vector in XY, a colour in XYZW.
/// One shared instance per property; <paramref name="property"/> names a material value where one is needed.
/// </summary>
internal abstract class TweenAccessor
{
    public abstract Vector4 Get(object target, string? property);

    public abstract void Set(object target, string? property, Vector4 value);
}
