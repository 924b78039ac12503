namespace Platform.Art;

/// <summary>Sprites by name from the current engine's library: <c>Sprites.Get("Circle")</c>. Null when the name is unknown or no host runs.</summary>
public static class Sprites
{
    public static Rendering.Sprite? Get(string name) => SpriteLibrary.Of(Engine.Current)?.Get(name);
}
