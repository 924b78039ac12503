namespace Project.Tools;

/// <summary>
/// Brings the values of a record just loaded from a save into the ranges its rules allow, noting the name of
/// each member it had to change so that the loader says so in one line. Main thread only.
/// </summary>
public sealed class LoadedRange
{
    readonly List<string> clamped = [];

    /// <summary>The members changed so far, in order.</summary>
    public IReadOnlyList<string> Clamped => clamped;

    /// <summary>Stores clamp(value, min, max); a max below min means min.</summary>
    public int Int(int value, int min, int max, string member)
    {
        int kept = Math.Clamp(value, min, Math.Max(min, max));
        if (kept != value) Note(member);
        return kept;
    }

    /// <summary>A finite value in [min, max]; anything else becomes the nearer bound (NaN: min).</summary>
    public float Float(float value, float min, float max, string member)
    {
        float kept = float.IsNaN(value) ? min : Math.Clamp(value, min, Math.Max(min, max));
        if (!kept.Equals(value)) Note(member);
        return kept;
    }

    /// <summary>Notes a member the record brought into range itself.</summary>
    public void Note(string member)
    {
        if (!clamped.Contains(member)) clamped.Add(member);
    }

    internal void Clear() => clamped.Clear();
}
