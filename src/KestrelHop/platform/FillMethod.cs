/*
 * Names three fill shapes: along either axis, or around a circle.
 */
namespace KestrelHop.Platform;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
