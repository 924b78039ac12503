namespace Platform;

/// <summary>Something a <see cref="RecipeRegistry{T}"/> keeps by name: a sprite to draw, a sound to synthesize.</summary>
public interface INamedRecipe
{
    string Name { get; }
}
