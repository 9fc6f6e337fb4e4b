/*
 * Horizontal placements of text; a field left unset is Center, not Left.
 */
namespace KestrelHop.Platform.Widgets;

public enum TextAlign
{
    Center,
    Left,
    Right,
}
