/*
 * Holds the interface colours as shared read-only values, built once from hex literals when the
 * class is first used. Each field has its own literal and none reads another, so their order is
 * free, but a shade used twice must be edited twice.
 */
using KestrelHop.Platform.Maths;

namespace KestrelHop.Content;

/// <summary>The screens' colours: soft sky blues and peaches with one dark ink for text on light cards.</summary>
internal static class UiPalette
{
    public static readonly Rgba Ink = Rgba.FromHex(0x34416B);
    public static readonly Rgba InkSoft = Rgba.FromHex(0x6B7AA6);
    public static readonly Rgba Cream = Rgba.FromHex(0xFFF7EE);
    /// <summary>
    /// Repeats Cream's hex with 0.88 as the second argument; change both together or the two creams
    /// drift apart.
    /// </summary>
    public static readonly Rgba CreamGlass = Rgba.FromHex(0xFFF7EE, 0.88f);
    public static readonly Rgba Sky = Rgba.FromHex(0x8ED0F2);
    public static readonly Rgba SkyDeep = Rgba.FromHex(0x4FA8DE);
    public static readonly Rgba Peach = Rgba.FromHex(0xFFB68F);
    public static readonly Rgba PeachDeep = Rgba.FromHex(0xF7906B);
    public static readonly Rgba Mint = Rgba.FromHex(0x6FCF9A);
    public static readonly Rgba Butter = Rgba.FromHex(0xFFD45E);
    public static readonly Rgba ButterDeep = Rgba.FromHex(0xF2B33D);
    public static readonly Rgba Coral = Rgba.FromHex(0xFF7F86);
    public static readonly Rgba Lavender = Rgba.FromHex(0xB5A8F0);
    public static readonly Rgba HeartRed = Rgba.FromHex(0xFF5C7A);
    public static readonly Rgba Off = Rgba.FromHex(0xB9BFCF);
    public static readonly Rgba Track = Rgba.FromHex(0xDCE3F0);
    public static readonly Rgba Dim = Rgba.FromHex(0x1E2A4A, 0.62f);
    /// <summary>
    /// Ink's hex again at 0.28, so a new Ink does not reach the outline by itself.
    /// </summary>
    public static readonly Rgba Outline = Rgba.FromHex(0x34416B, 0.28f);
    public static readonly Rgba Feed = Rgba.FromHex(0x5B7BD5);
}
