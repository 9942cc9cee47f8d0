#:project ../Desktop/Desktop.csproj
// Saves the game's icon: `dotnet run tools/write-icon.cs -- FILE [SIZE]`, a PNG of SIZE pixels (256 when not
// given), or for a FILE ending in .ico a Windows icon of 16 to 256 pixels. The release build uses it for the
// Linux desktop entry and the Windows program. The picture is the one the window gets at start-up.
using Raylib_cs;
using SirenCity.Desktop;

if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: write-icon FILE [SIZE]");
    return 2;
}
int size = 256;
if (args.Length == 2 && (!int.TryParse(args[1], out size) || size < 8 || size > 1024))
{
    Console.Error.WriteLine($"write-icon: '{args[1]}' is not a size from 8 to 1024");
    return 2;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
bool ico = args[0].EndsWith(".ico", StringComparison.OrdinalIgnoreCase);
if (!(ico ? WindowIcon.ExportIco(args[0], 16, 24, 32, 48, 64, 256) : WindowIcon.Export(args[0], size)))
{
    Console.Error.WriteLine($"write-icon: could not write {args[0]}");
    return 1;
}
return 0;
