namespace Platform;

/// <summary>The colour and style tags our log lines may carry, and their removal for plain-text outputs.</summary>
public static class RichText
{
    /// <summary>
    /// Removes &lt;color=…&gt;, &lt;size=…&gt;, &lt;b&gt;, &lt;i&gt; and their closing tags. Anything else in angle
    /// brackets, and a tag that never closes, is kept as written. Returns <paramref name="text"/> itself
    /// when it holds no tag, so untagged lines cost nothing; otherwise allocates the result once.
    /// </summary>
    public static string StripTags(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int removed = 0;
        int start = text.IndexOf('<');
        if (start < 0)
            return text;
        for (int i = start; i < text.Length; i++)
        {
            int length = TagLength(text, i);
            if (length > 0)
            {
                removed += length;
                i += length - 1;
            }
        }
        if (removed == 0)
            return text;
        return string.Create(text.Length - removed, text, static (span, source) =>
        {
            int written = 0;
            for (int i = 0; i < source.Length; i++)
            {
                int length = source[i] == '<' ? TagLength(source, i) : 0;
                if (length > 0)
                    i += length - 1;
                else
                    span[written++] = source[i];
            }
        });
    }

    /// <summary>The length of the known tag that starts at <paramref name="at"/>, or 0.</summary>
    static int TagLength(string text, int at)
    {
        if (text[at] != '<')
            return 0;
        var rest = text.AsSpan(at);
        if (rest.StartsWith("<b>") || rest.StartsWith("<i>"))
            return 3;
        if (rest.StartsWith("</b>") || rest.StartsWith("</i>"))
            return 4;
        if (rest.StartsWith("</size>"))
            return 7;
        if (rest.StartsWith("</color>"))
            return 8;
        if (rest.StartsWith("<size="))
            return ValuedTagLength(rest, 6);
        if (rest.StartsWith("<color="))
            return ValuedTagLength(rest, 7);
        return 0;
    }

    /// <summary>"&lt;name=value&gt;": the value runs to the next '&gt;' and may not hold another '&lt;'.</summary>
    static int ValuedTagLength(ReadOnlySpan<char> rest, int valueStart)
    {
        int end = rest[valueStart..].IndexOfAny('<', '>');
        if (end <= 0 || rest[valueStart + end] != '>')
            return 0;
        return valueStart + end + 1;
    }
}
