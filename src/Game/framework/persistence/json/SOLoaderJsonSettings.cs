namespace Project.Tools;

/// <summary>One way of writing or reading persisted JSON: layout and whether unreadable values are skipped.</summary>
public sealed class SOLoaderJsonSettings(bool indented, bool tolerant, PlatformObjectResolver resolver, IReadOnlyList<IPersistedConverter> converters)
{
    public bool Indented { get; } = indented;

    /// <summary>True: an unreadable value is skipped with a warning; false: the first one fails the whole read.</summary>
    public bool Tolerant { get; } = tolerant;

    public PlatformObjectResolver Resolver { get; } = resolver;

    public IReadOnlyList<IPersistedConverter> Converters { get; } = converters;

    internal IReadOnlyDictionary<Type, IPersistedConverter> ConvertersByType { get; } = converters.ToDictionary(c => c.Type);
}
