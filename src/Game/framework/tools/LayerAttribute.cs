namespace Project.Tools;

/// <summary>Authoring metadata: an int field holding a layer index picked from the layer list.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerAttribute : Attribute
{
}
