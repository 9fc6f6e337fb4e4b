namespace KestrelHop.Platform.Core;

/// <summary>One key of a node animation: at <see cref="Time"/>, the node's local position, scale and UI opacity.</summary>
public readonly record struct AnimationKey(float Time, Vec3 Position, Vec3 Scale, float Opacity = 1f);
