/*
 * Ways a fill can run; a field left unset is Horizontal, value zero.
 */
namespace KestrelHop.Platform.Widgets;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
