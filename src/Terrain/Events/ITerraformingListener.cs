namespace Glebecraft2d;

/// <summary>Hears every terraform of its terrain, whatever the shape.</summary>
public interface ITerraformingListener
{
    void AcceptShape<T>(T shape, TerraformingMode mode) where T : struct, IShape;
}
