/*
 * Turns label text into a flat run of codepoints, each with its size, colour and bold state, in a
 * single pass. Parse resets Count, keeps the current style in locals and the two stacks, and hands
 * bracketed text to TryTag, which either changes that style or refuses the tag so that its
 * characters come out as text. Add stores each codepoint in parallel arrays that share one index
 * and grow together. Callers read the result through Codepoints and the At methods, and the next
 * Parse overwrites it.
 */
namespace Platform.UI;

/// <summary>
/// Splits label text into codepoints with their style. Tags: &lt;b&gt;…&lt;/b&gt;, &lt;color=#rgb|#rrggbb|#rrggbbaa|name&gt;…&lt;/color&gt;,
/// &lt;size=70%&gt; (of the label's size), &lt;size=40&gt; (canvas units), &lt;size=+8&gt; or &lt;size=-8&gt; …&lt;/size&gt;; tags nest.
/// Anything else in angle brackets is shown as written. Reuses its buffers, so parsing the same text again allocates nothing.
/// </summary>
internal sealed class RichTextParser
{
    /// <summary>
    /// Nesting limit for colour and for size separately; an opening tag beyond it is refused and
    /// shown as written.
    /// </summary>
    const int MaxDepth = 16;

    /// <summary>
    /// Holds the sizes to return to, while colorStack holds the colours in force, with the current
    /// one on top.
    /// </summary>
    readonly float[] sizeStack = new float[MaxDepth];
    readonly Color[] colorStack = new Color[MaxDepth];
    int[] codepoints = new int[64];
    float[] sizes = new float[64];
    Color[] colors = new Color[64];
    bool[] hasColor = new bool[64];
    bool[] bold = new bool[64];

    public int Count { get; private set; }

    /// <summary>
    /// A view over the live buffer, so read it before the next Parse.
    /// </summary>
    public ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, Count);

    /// <summary>
    /// Valid for i below Count, as in the other At methods; slots past it may hold leftovers of an
    /// earlier parse.
    /// </summary>
    public float SizeAt(int i) => sizes[i];

    public Color ColorAt(int i) => colors[i];

    public bool HasColorAt(int i) => hasColor[i];

    public bool BoldAt(int i) => bold[i];

    public void Parse(string text, bool rich, float baseSize, bool baseBold)
    {
        Count = 0;
        // Base bold counts as one open tag, so a lone closing b tag turns it off.
        int sizeDepth = 0, colorDepth = 0, boldDepth = baseBold ? 1 : 0;
        float size = baseSize;
        var span = text.AsSpan();
        int i = 0;
        while (i < span.Length)
        {
            if (rich && span[i] == '<')
            {
                int close = span[i..].IndexOf('>');
                // An empty pair of brackets gives close = 1 and stays text.
                if (close > 1)
                {
                    var tag = span.Slice(i + 1, close - 1);
                    if (TryTag(tag, baseSize, ref size, ref sizeDepth, ref colorDepth, ref boldDepth))
                    {
                        // Steps past the closing bracket. For a refused tag only the opening
                        // bracket is emitted and scanning resumes right after it, so a valid tag
                        // later in the same stretch is still found.
                        i += close + 1;
                        continue;
                    }
                }
            }
            int cp;
            // A proper surrogate pair becomes one codepoint; an unpaired half is passed on as its
            // own value.
            if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
            {
                cp = char.ConvertToUtf32(span[i], span[i + 1]);
                i += 2;
            }
            else
            {
                cp = span[i];
                i++;
            }
            // Dropped after i has advanced, so a CR LF pair yields just the line feed.
            if (cp == '\r') continue;
            // White is only a filler when no colour tag is open; the flag beside it tells that
            // apart from a chosen white.
            Add(cp, size, colorDepth > 0 ? colorStack[colorDepth - 1] : Color.White, colorDepth > 0, boldDepth > 0);
        }
    }

    /// <summary>
    /// Returns true when the tag is consumed, including a closing tag with nothing open. On false
    /// no style has changed, because the stacks are pushed only after the value parsed and the
    /// depth was checked.
    /// </summary>
    bool TryTag(ReadOnlySpan<char> tag, float baseSize, ref float size, ref int sizeDepth, ref int colorDepth, ref int boldDepth)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth > 0) boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colorDepth > 0) colorDepth--;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizeDepth > 0) size = sizeStack[--sizeDepth];
            return true;
        }
        if (StartsWith(tag, "color=", out var colorValue))
        {
            if (!TryColor(Unquote(colorValue), out var c) || colorDepth == MaxDepth) return false;
            colorStack[colorDepth++] = c;
            return true;
        }
        if (StartsWith(tag, "size=", out var sizeValue))
        {
            if (!TrySize(Unquote(sizeValue), baseSize, size, out float next) || sizeDepth == MaxDepth) return false;
            // Saves the outer size before replacing it, so the closing tag can restore it.
            sizeStack[sizeDepth++] = size;
            size = next;
            return true;
        }
        return false;
    }

    static bool StartsWith(ReadOnlySpan<char> tag, string prefix, out ReadOnlySpan<char> rest)
    {
        // The tag must be longer than the prefix, so a tag with nothing after the equals sign does
        // not match.
        if (tag.Length > prefix.Length && tag[..prefix.Length].Equals(prefix, StringComparison.OrdinalIgnoreCase))
        {
            rest = tag[prefix.Length..];
            return true;
        }
        rest = default;
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Strips one pair of matching quotes; a mismatched pair stays and makes the value fail to
        // parse.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    static bool TrySize(ReadOnlySpan<char> v, float baseSize, float current, out float size)
    {
        size = current;
        if (v.Length == 0) return false;
        bool percent = v[^1] == '%';
        if (percent) v = v[..^1];
        bool relative = v[0] is '+' or '-';
        if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float n)) return false;
        // Percent is tested first and uses the label's size, so 50% inside 50% of 40 is still 20.
        // A signed number adds to the current size: +8 inside 20 gives 28.
        size = percent ? baseSize * n / 100f : relative ? current + n : n;
        // Keeps a large reduction from reaching zero or below: -8 at size 6 would be -2 and
        // becomes 0.5.
        size = MathF.Max(size, 0.5f);
        return true;
    }

    /// <summary>
    /// Matched without regard to case. Green here is half intensity, so it differs from #0f0.
    /// </summary>
    static readonly (string Name, Color Color)[] namedColors =
    [
        ("red", new Color(1f, 0f, 0f)), ("green", new Color(0f, 0.5f, 0f)), ("blue", new Color(0f, 0f, 1f)),
        ("white", Color.White), ("black", Color.Black), ("yellow", new Color(1f, 1f, 0f)), ("orange", new Color(1f, 0.5f, 0f)),
        ("purple", new Color(0.63f, 0.13f, 0.94f)), ("cyan", new Color(0f, 1f, 1f)), ("grey", new Color(0.5f, 0.5f, 0.5f)),
        ("gray", new Color(0.5f, 0.5f, 0.5f)),
    ];

    static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.White;
        if (v.Length > 0 && v[0] == '#') return TryHex(v[1..], out c);
        foreach (var (name, color) in namedColors)
        {
            if (!v.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            c = color;
            return true;
        }
        return false;
    }

    static bool TryHex(ReadOnlySpan<char> hex, out Color c)
    {
        c = Color.White;
        // More significant digits than 32 bits can hold fail here; other unsupported lengths fall
        // to the default case.
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v)) return false;
        switch (hex.Length)
        {
            case 3:
                // Multiplying by 17 repeats the hex digit: #f80 gives 255, 136, 0.
                c = Color.FromBytes((byte)((v >> 8 & 0xF) * 17), (byte)((v >> 4 & 0xF) * 17), (byte)((v & 0xF) * 17));
                return true;
            case 6:
                c = Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            case 8:
                c = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }

    void Add(int cp, float size, Color color, bool colored, bool isBold)
    {
        // Doubles every array at once (64 to 128), since one index must be valid in all of them.
        if (Count == codepoints.Length)
        {
            int n = Count * 2;
            Array.Resize(ref codepoints, n);
            Array.Resize(ref sizes, n);
            Array.Resize(ref colors, n);
            Array.Resize(ref hasColor, n);
            Array.Resize(ref bold, n);
        }
        codepoints[Count] = cp;
        sizes[Count] = size;
        colors[Count] = color;
        hasColor[Count] = colored;
        bold[Count] = isBold;
        Count++;
    }
}
