// Checks a screenshot for CI: that it is not blank, and that given pixels have the expected colours.
//   ShotCheck shot.png --not-blank --pixel 10,20=#1d2b44 --pixel 640,360=#f2c14e~24
using System.Globalization;
using Raylib_cs;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: ShotCheck PATH [--not-blank] [--pixel X,Y=#RRGGBB[~TOLERANCE]]...");
    return 2;
}

string path = args[0];
if (!File.Exists(path))
{
    Console.Error.WriteLine($"FAIL: no screenshot at {path}");
    return 1;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var image = Raylib.LoadImage(path);
if (image.Width == 0 || image.Height == 0)
{
    Console.Error.WriteLine($"FAIL: {path} is not a readable image");
    return 1;
}

int failures = 0;
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--not-blank":
            if (IsBlank(image))
            {
                Console.Error.WriteLine($"FAIL: {path} is a single colour");
                failures++;
            }
            break;
        case "--pixel" when i + 1 < args.Length:
            failures += CheckPixel(image, args[++i], path) ? 0 : 1;
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            return 2;
    }
}

Raylib.UnloadImage(image);
if (failures == 0) Console.WriteLine($"ok: {path} ({image.Width}x{image.Height})");
return failures == 0 ? 0 : 1;

static bool IsBlank(Image image)
{
    var first = Raylib.GetImageColor(image, 0, 0);
    for (int y = 0; y < image.Height; y += 3)
        for (int x = 0; x < image.Width; x += 3)
        {
            var c = Raylib.GetImageColor(image, x, y);
            if (c.R != first.R || c.G != first.G || c.B != first.B) return false;
        }
    return true;
}

static bool CheckPixel(Image image, string spec, string path)
{
    // X,Y=#RRGGBB~TOL
    var parts = spec.Split('=', 2);
    var xy = parts[0].Split(',');
    string colour = parts.Length > 1 ? parts[1] : "";
    int tolerance = 16;
    int tilde = colour.IndexOf('~');
    if (tilde >= 0)
    {
        tolerance = int.Parse(colour[(tilde + 1)..], CultureInfo.InvariantCulture);
        colour = colour[..tilde];
    }
    int x = int.Parse(xy[0], CultureInfo.InvariantCulture), y = int.Parse(xy[1], CultureInfo.InvariantCulture);
    uint rgb = uint.Parse(colour.TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    int er = (int)(rgb >> 16) & 255, eg = (int)(rgb >> 8) & 255, eb = (int)rgb & 255;
    var c = Raylib.GetImageColor(image, x, y);
    bool ok = Math.Abs(c.R - er) <= tolerance && Math.Abs(c.G - eg) <= tolerance && Math.Abs(c.B - eb) <= tolerance;
    if (!ok) Console.Error.WriteLine($"FAIL: {path} pixel ({x},{y}) is #{c.R:X2}{c.G:X2}{c.B:X2}, expected #{er:X2}{eg:X2}{eb:X2} within {tolerance}");
    return ok;
}
