/*
 * Draws the icon at the requested size on the CPU and exports it as a PNG, exiting with 2 for bad
 * arguments, 1 for a failed write and 0 on success.
 */
using System.Globalization;
using KestrelHop.Desktop.Window;
using Raylib_cs;

// Usage: IconMaker FILE.png SIZE   (no window needed: the icon is drawn on the CPU)
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int size) || size < 16 || size > 1024)
{
    Console.Error.WriteLine("IconMaker: usage: IconMaker FILE.png SIZE (SIZE from 16 to 1024)");
    return 2;
}
string path = Path.GetFullPath(args[0]);
if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
{
    Console.Error.WriteLine($"IconMaker: '{args[0]}' must end in .png");
    return 2;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var image = IconImage.Draw(size);
bool saved = Raylib.ExportImage(image, path);
// Freed before the result is checked, so the failure path releases the pixels too.
Raylib.UnloadImage(image);
if (!saved)
{
    Console.Error.WriteLine($"IconMaker: could not write {path}");
    return 1;
}
return 0;
