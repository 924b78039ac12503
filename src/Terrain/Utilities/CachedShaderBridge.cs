/*
 * Lets callers name properties while the wrapped bridge works by id. The setters resolve the name
 * through GetId and pass the value on unchanged. The cache belongs to this instance and gains one
 * entry per distinct name.
 */
using System.Numerics;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>Sets properties by name, converting each name to its id once per bridge.</summary>
public sealed class CachedShaderBridge(IShaderBridge<int> bridge) : IShaderBridge<string>
{
    /// <summary>
    /// Ordinal comparison keeps names that differ only in case apart.
    /// </summary>
    readonly Dictionary<string, int> _cachedProperties = new(StringComparer.Ordinal);
    readonly IShaderBridge<int> _bridge = bridge;

    public void SetInt(string key, int value) => _bridge.SetInt(GetId(key), value);

    public void SetFloat(string key, float value) => _bridge.SetFloat(GetId(key), value);

    public void SetVector(string key, Vector4 value) => _bridge.SetVector(GetId(key), value);

    public void SetTexture(string key, RenderTexture value) => _bridge.SetTexture(GetId(key), value);

    public int GetId(string name)
    {
        // Only a name's first use reaches ToId; later calls return the stored id.
        if (!_cachedProperties.TryGetValue(name, out int id))
        {
            id = ShaderProperty.ToId(name);
            _cachedProperties.Add(name, id);
        }
        return id;
    }
}
