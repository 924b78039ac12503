namespace Halvorn.Modes;

/// <summary>One hint card of the result screen; an empty <see cref="Id"/> means no hint.</summary>
public struct ModeHint
{
    public string Id;

    /// <summary>The mode the card leads to; ZazIruz for ability news.</summary>
    public GameModeId Mode;

    public string Line;

    /// <summary>The ability of an ability-news hint, else empty.</summary>
    public string AbilityId;

    public readonly bool IsValid => !string.IsNullOrEmpty(Id);

    public readonly bool IsAbility => !string.IsNullOrEmpty(AbilityId);
}
