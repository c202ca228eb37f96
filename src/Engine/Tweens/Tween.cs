using PatchworkLane.Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace PatchworkLane.Engine.Tweens;

/// <summary>
/// Makes tweens of the engine's value types. A tween is configured, then started on the
/// component that owns it (or run inside one of its sequences); see <see cref="Tween{T}"/>.
/// </summary>
public static class Tween
{
    /// <param name="apply">Writes the value; null when only <see cref="Tween{T}.BeforeEachStep"/> writes.</param>
    public static Tween<float> Float(float from, float to, Action<float>? apply = null) => new(from, to, Lerp, apply);

    public static Tween<Vec3> Vector3(Vec3 from, Vec3 to, Action<Vec3>? apply = null) => new(from, to, Vec3.Lerp, apply);

    public static Tween<Color> Color(Color from, Color to, Action<Color>? apply = null) => new(from, to, Core.Color.Lerp, apply);

    /// <summary>A tween of any value that has a linear interpolation.</summary>
    public static Tween<T> Of<T>(T from, T to, Func<T, T, float, T> lerp, Action<T>? apply = null) => new(from, to, lerp, apply);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
