using Platform;

namespace Project.Tools;

/// <summary>An authored platform-object reference exposed as a typed value; null when it is of another type.</summary>
public sealed class PlatformObjectWrapper<T>(EngineObject? value) where T : EngineObject
{
    public EngineObject? value = value;

    public T? Value => value as T;
}
