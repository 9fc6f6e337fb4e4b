/*
 * Blends the two keys around a requested time into a new key. Times outside the keys return the
 * first or last one, so Sample itself does not wrap for Loop.
 */
namespace KestrelHop.Platform.Core;

/// <summary>A named state of an animation player: keys sampled linearly (with smoothstep easing when set).</summary>
public sealed class NodeAnimation
{
    public NodeAnimation(string name, bool loop, bool smooth, params AnimationKey[] keys)
    {
        // Length and Sample index the array unchecked, so it must hold a key.
        if (keys.Length == 0) throw new ArgumentException("An animation needs at least one key.", nameof(keys));
        Name = name;
        Loop = loop;
        Smooth = smooth;
        Keys = keys;
    }

    public string Name { get; }
    public bool Loop { get; }
    public bool Smooth { get; }
    public AnimationKey[] Keys { get; }
    public bool AnimatesPosition { get; init; } = true;
    public bool AnimatesScale { get; init; } = true;
    public bool AnimatesOpacity { get; init; } = true;
    public float Length => Keys[^1].Time;

    public AnimationKey Sample(float t)
    {
        var keys = Keys;
        if (t <= keys[0].Time) return keys[0];
        for (int i = 1; i < keys.Length; i++)
        {
            // Stops at the first key not before t, which relies on keys in ascending time.
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            float u = span > 0f ? (t - a.Time) / span : 1f;
            // Eases both ends of each segment: u = 0.25 becomes 0.15625, while 0.5 stays.
            if (Smooth) u = u * u * (3f - 2f * u);
            return new AnimationKey(t, Vector3.Lerp(a.Position, b.Position, u), Vector3.Lerp(a.Scale, b.Scale, u),
                a.Opacity + (b.Opacity - a.Opacity) * u);
        }
        return keys[^1];
    }
}
