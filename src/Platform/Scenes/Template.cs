namespace Platform;

/// <summary>
/// An authored object template: a builder that creates a fresh object tree each time it is instantiated.
/// Components built inside it receive their services before any of their creation callbacks run.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> build;

    public Template(string address, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        Address = address;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Address { get; }

    internal SceneObject Build() => build();

    public override string ToString() => $"Template '{Address}'";
}
