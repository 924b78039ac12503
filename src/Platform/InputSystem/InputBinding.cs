namespace Platform.InputSystem;

/// <summary>
/// One binding of an action: a control path (or, for a composite, its kind such as "2DVector" followed by its
/// parts), the binding groups (control schemes) it belongs to, and an optional run-time override. The id is
/// stable across instances of an asset, so saved overrides find their binding again.
/// </summary>
public sealed class InputBinding
{
    internal InputBinding(Guid id, string name, string path, string interactions, string processors, string groups, bool isComposite, bool isPartOfComposite)
    {
        Id = id;
        Name = name;
        Path = path;
        Interactions = interactions;
        Processors = processors;
        Groups = groups;
        IsComposite = isComposite;
        IsPartOfComposite = isPartOfComposite;
    }

    public Guid Id { get; }

    /// <summary>A composite's name ("WASD") or a part's role ("up", "negative"); empty otherwise.</summary>
    public string Name { get; }

    /// <summary>The authored path.</summary>
    public string Path { get; }

    public string Interactions { get; }

    public string Processors { get; }

    /// <summary>Binding groups separated by ';' ("Gamepad;Touch"); empty belongs to every scheme.</summary>
    public string Groups { get; }

    public bool IsComposite { get; }

    public bool IsPartOfComposite { get; }

    public InputAction Action { get; internal set; } = null!;

    /// <summary>The path that replaces <see cref="Path"/> at run time; an empty one switches the binding off.</summary>
    public string? OverridePath { get; internal set; }

    public string? OverrideInteractions { get; internal set; }

    public string? OverrideProcessors { get; internal set; }

    public string EffectivePath => OverridePath ?? Path;

    public bool HasOverrides => OverridePath is not null || OverrideInteractions is not null || OverrideProcessors is not null;

    /// <summary>True when <paramref name="group"/> is one of <see cref="Groups"/> (any letter case).</summary>
    public bool IsInGroup(string group)
    {
        var rest = Groups.AsSpan();
        while (rest.Length > 0)
        {
            int semi = rest.IndexOf(';');
            var one = semi < 0 ? rest : rest[..semi];
            if (one.Trim().Equals(group, StringComparison.OrdinalIgnoreCase)) return true;
            if (semi < 0) break;
            rest = rest[(semi + 1)..];
        }
        return false;
    }

    /// <summary>Kept by an asset's binding mask: no mask, no groups, or the mask's group among them.</summary>
    internal bool PassesMask(string? mask) => mask is null || Groups.Length == 0 || IsInGroup(mask);

    internal InputBinding Copy() => new(Id, Name, Path, Interactions, Processors, Groups, IsComposite, IsPartOfComposite)
    {
        OverridePath = OverridePath,
        OverrideInteractions = OverrideInteractions,
        OverrideProcessors = OverrideProcessors,
    };

    public override string ToString() => IsComposite ? $"{Name} ({Path})" : EffectivePath;
}
