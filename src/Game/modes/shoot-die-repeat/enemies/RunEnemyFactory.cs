using System.Numerics;
using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// Makes one enemy of a context's definition: instantiates its template and sets it up by the component on the
/// template's root (a kit character becomes a <see cref="RunEnemy"/>). The spawner, the run menu and the gallery
/// all come through here. With the context's pool a waiting ragdoll of the template is reused instead, and the enemy
/// lives with its own copy of the context.
/// </summary>
public static class RunEnemyFactory
{
    /// <summary>The enemy, or none (with an error) when the definition, its template or its kind is missing.</summary>
    public static IRunEnemy? Create(RunEnemyContext context, Vector2 at, Transform? parent)
    {
        var definition = context.Definition;
        if (definition is null || string.IsNullOrEmpty(definition.Template)) return null;
        if (!Engine.Require().Templates.TryGet(definition.Template, out var template))
        {
            Log.Error($"Enemy '{definition.Id}' names the unknown template '{definition.Template}'.");
            return null;
        }
        var root = context.Pool?.Take(definition.Template, at, parent);
        bool made = root is null;
        root ??= SceneObject.Instantiate(template, at, 0f, parent);
        if (context.Pool is { } pool) context = pool.ContextFor(root, context);
        if (root.GetComponent<Character>() is { } character)
        {
            // The pool may keep it after its death: its template state is taken now, before it plays.
            if (made && context.Pool is not null) character.KeepRestState();
            var enemy = root.GetComponent<RunEnemy>() ?? root.AddComponent<RunEnemy>();
            enemy.Setup(character, context);
            return enemy;
        }
        if (root.GetComponent<FlyingEnemy>() is { } flyer)
        {
            flyer.Setup(context);
            return flyer;
        }
        if (root.GetComponent<RunSpriteEnemy>() is { } vehicle)
        {
            vehicle.Setup(context);
            return vehicle;
        }
        Log.Error($"Enemy template '{definition.Template}' is neither a ragdoll, a flyer nor a sprite enemy.");
        EngineObject.Destroy(root);
        return null;
    }
}
