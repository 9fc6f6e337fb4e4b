/*
 * Text alignment choices; Center comes first, so it is the default value.
 */
namespace KestrelHop.Platform;

public enum TextAlign
{
    Center,
    Left,
    Right,
}
