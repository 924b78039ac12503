/*
 * Keeps one template per address: both Register overloads end in the same add, which throws on a
 * taken address, and no entry is ever replaced or removed.
 */
namespace Platform;

/// <summary>Templates by address. Registered at start-up, read by asset loading and spawners.</summary>
public sealed class TemplateRegistry
{
    /// <summary>
    /// Ordinal, so addresses differing only in case are separate entries.
    /// </summary>
    readonly Dictionary<string, Template> byAddress = new(StringComparer.Ordinal);

    public Template Register(string address, Func<SceneObject> build) => Register(new Template(address, build));

    public Template Register(Template template)
    {
        if (!byAddress.TryAdd(template.Address, template))
            throw new InvalidOperationException($"A template is already registered at '{template.Address}'.");
        return template;
    }

    /// <summary>
    /// On false, template is null despite its non-nullable type.
    /// </summary>
    public bool TryGet(string address, out Template template) => byAddress.TryGetValue(address, out template!);

    public Template Get(string address) =>
        byAddress.TryGetValue(address, out var t) ? t : throw new KeyNotFoundException($"No template at '{address}'.");

    public bool Contains(string address) => byAddress.ContainsKey(address);

    /// <summary>
    /// A live view: registering while enumerating it makes the enumeration throw.
    /// </summary>
    public IEnumerable<string> Addresses => byAddress.Keys;
}
