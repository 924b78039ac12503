// Checks a screenshot for CI: that it is not blank, that given pixels have the expected colours, and that a
// colour appears somewhere in a box (for moving things such as a walking ragdoll, whose pose varies by frame).
//   ShotCheck shot.png --not-blank --pixel 10,20=#1d2b44 --pixel 640,360=#f2c14e~24 --region 400,300,600,450=#3a82eb~30
using System.Globalization;
using Raylib_cs;

// A path alone is refused, as at least one check must be asked for. Exit code 2 means wrong usage,
// 1 a failed check or unusable image, 0 success.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: ShotCheck PATH [--not-blank] [--pixel X,Y=#RRGGBB[~TOLERANCE]]... [--region X0,Y0,X1,Y1=#RRGGBB[~TOLERANCE]]...");
    return 2;
}

string path = args[0];
if (!File.Exists(path))
{
    Console.Error.WriteLine($"FAIL: no screenshot at {path}");
    return 1;
}

// Set before loading, so raylib's informational lines stay out of the CI output.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var image = Raylib.LoadImage(path);
// LoadImage does not throw on a file it can't decode; it returns an image of size zero. Stopping
// here also keeps the clamps in CheckRegion valid, which need a width and height of at least 1.
if (image.Width == 0 || image.Height == 0)
{
    Console.Error.WriteLine($"FAIL: {path} is not a readable image");
    return 1;
}

// Failed checks are counted instead of ending the run, so one run reports them all.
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
        // The guard sends a flag with no value after it to the default case; ++i consumes the
        // value so the loop doesn't read it as a flag.
        case "--pixel" when i + 1 < args.Length:
            failures += CheckPixel(image, args[++i], path) ? 0 : 1;
            break;
        case "--region" when i + 1 < args.Length:
            failures += CheckRegion(image, args[++i], path) ? 0 : 1;
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            return 2;
    }
}

Raylib.UnloadImage(image);
// Image is a struct passed by value to UnloadImage, so its width and height can still be read here
// after the pixels are freed.
if (failures == 0) Console.WriteLine($"ok: {path} ({image.Width}x{image.Height})");
return failures == 0 ? 0 : 1;

// Samples every third pixel in both directions, about a ninth of the image, and stops at the first
// whose red, green or blue differs from the top left corner. Alpha is ignored.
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
    var (coords, er, eg, eb, tolerance) = Parse(spec);
    int x = coords[0], y = coords[1];
    var c = Raylib.GetImageColor(image, x, y);
    bool ok = Matches(c, er, eg, eb, tolerance);
    if (!ok) Console.Error.WriteLine($"FAIL: {path} pixel ({x},{y}) is #{c.R:X2}{c.G:X2}{c.B:X2}, expected #{er:X2}{eg:X2}{eb:X2} within {tolerance}");
    return ok;
}

static bool CheckRegion(Image image, string spec, string path)
{
    // X0,Y0,X1,Y1=#RRGGBB~TOL: some pixel of the box, edges included, has the colour.
    var (coords, er, eg, eb, tolerance) = Parse(spec);
    // Corners outside the image are pulled to its edge: at a width of 640, x = 700 becomes 639.
    // The first corner must be the lower one on both axes, or the loops visit nothing and the
    // check fails.
    int x0 = Math.Clamp(coords[0], 0, image.Width - 1), y0 = Math.Clamp(coords[1], 0, image.Height - 1);
    int x1 = Math.Clamp(coords[2], 0, image.Width - 1), y1 = Math.Clamp(coords[3], 0, image.Height - 1);
    for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
            if (Matches(Raylib.GetImageColor(image, x, y), er, eg, eb, tolerance)) return true;
    Console.Error.WriteLine($"FAIL: {path} has no pixel near #{er:X2}{eg:X2}{eb:X2} (within {tolerance}) in ({x0},{y0})-({x1},{y1})");
    return false;
}

// The tolerance applies to each channel separately and is inclusive: with 24, a red of 242 accepts
// 218 to 255.
static bool Matches(Color c, int er, int eg, int eb, int tolerance) =>
    Math.Abs(c.R - er) <= tolerance && Math.Abs(c.G - eg) <= tolerance && Math.Abs(c.B - eb) <= tolerance;

// Splits "640,360=#f2c14e~24" into coordinates [640, 360], colour 242, 193, 78 and tolerance 24.
// Without a "~" part the tolerance is 16. The number of coordinates is left to the caller, and
// text that is not a number throws.
static (int[] Coords, int R, int G, int B, int Tolerance) Parse(string spec)
{
    var parts = spec.Split('=', 2);
    var coords = parts[0].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    string colour = parts.Length > 1 ? parts[1] : "";
    int tolerance = 16;
    int tilde = colour.IndexOf('~');
    if (tilde >= 0)
    {
        // The tolerance is read before the colour is cut at the tilde, since the cut discards it.
        tolerance = int.Parse(colour[(tilde + 1)..], CultureInfo.InvariantCulture);
        colour = colour[..tilde];
    }
    uint rgb = uint.Parse(colour.TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    // Red is the top byte of the six digits, so it is shifted down by 16, green by 8, and each is
    // masked to 0..255.
    return (coords, (int)(rgb >> 16) & 255, (int)(rgb >> 8) & 255, (int)rgb & 255, tolerance);
}
