using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>A body part's impact sound; the cooldown is shared by all parts of one group of the character.</summary>
public sealed class CharacterImpactSound : ImpactSound
{
    Character? _character;
    BodyPartGroup _bodyPartGroup;

    public BodyPartGroup Group { get => _bodyPartGroup; set => _bodyPartGroup = value; }

    protected override void Awake() => _character = GetComponentInParent<Character>();

    protected override void HandleContact(Collision2D collision)
    {
        if (_character is not null && Time.GameTime < _character.GetLastImpactTime((int)_bodyPartGroup) + _cooldown) return;
        base.HandleContact(collision);
    }

    public override void UpdateCooldown()
    {
        if (_character is null) base.UpdateCooldown();
        else _character.SetLastImpactTime((int)_bodyPartGroup, (float)Time.GameTime);
    }
}
