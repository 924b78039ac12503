/*
 * Tags the type of value a shader property holds, numbered explicitly.
 */
namespace Platform.Rendering;

public enum ShaderPropertyKind
{
    Float = 0,
    Int = 1,
    Vector = 2,
    Color = 3,
    Texture = 4,
}
