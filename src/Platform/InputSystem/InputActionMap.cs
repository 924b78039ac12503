/*
 * Groups actions so that they can be looked up by name and switched on or off together. The
 * constructor points each action back at its map, so an action belongs to the last map built with
 * it. No enabled flag is kept here: Enable and Disable pass the call to each action, and Enabled
 * is worked out from them.
 */
namespace Platform.InputSystem;

/// <summary>A named group of actions in an asset ("Player", "UI"), enabled and disabled together.</summary>
public sealed class InputActionMap
{
    readonly List<InputAction> actions;

    internal InputActionMap(string name, Guid id, List<InputAction> actions)
    {
        Name = name;
        Id = id;
        this.actions = actions;
        for (int i = 0; i < actions.Count; i++) actions[i].Map = this;
    }

    public string Name { get; }

    public Guid Id { get; }

    public InputActionAsset? Asset { get; internal set; }

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled
    {
        // One enabled action is enough, so a partly enabled map reads true and an empty one false.
        get
        {
            for (int i = 0; i < actions.Count; i++)
                if (actions[i].Enabled) return true;
            return false;
        }
    }

    /// <summary>The action by name (any letter case); throws when there is none.</summary>
    public InputAction this[string actionName] =>
        FindAction(actionName) ?? throw new KeyNotFoundException($"Action map '{Name}' has no action '{actionName}'.");

    public InputAction? FindAction(string actionName)
    {
        // The first match in list order wins when names differ only by case.
        for (int i = 0; i < actions.Count; i++)
            if (string.Equals(actions[i].Name, actionName, StringComparison.OrdinalIgnoreCase)) return actions[i];
        return null;
    }

    public void Enable()
    {
        for (int i = 0; i < actions.Count; i++) actions[i].Enable();
    }

    public void Disable()
    {
        for (int i = 0; i < actions.Count; i++) actions[i].Disable();
    }

    public override string ToString() => Name;

    internal InputActionMap Copy()
    {
        // Actions are copied first because the constructor would otherwise re-point the originals
        // to the new map. Asset is not carried over.
        var copies = new List<InputAction>(actions.Count);
        for (int i = 0; i < actions.Count; i++) copies.Add(actions[i].Copy());
        return new InputActionMap(Name, Id, copies);
    }
}
