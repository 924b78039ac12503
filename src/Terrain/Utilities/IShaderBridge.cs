using System.Numerics;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>Sets material properties by a key (an id or a name).</summary>
public interface IShaderBridge<in TKey>
{
    void SetInt(TKey key, int value);

    void SetFloat(TKey key, float value);

    void SetVector(TKey key, Vector4 value);

    void SetTexture(TKey key, RenderTexture value);
}
