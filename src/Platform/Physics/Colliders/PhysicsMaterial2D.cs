namespace Platform.Physics;

/// <summary>
/// Surface settings shared by colliders. Friction 0 is ice, about 1 is rubber; bounciness 0 stops dead, 1 keeps
/// all speed. A pair mixes as sqrt(friction a × friction b) and max(bounciness a, bounciness b). Colliders read
/// the values when the material is assigned or their shapes are rebuilt.
/// </summary>
public sealed class PhysicsMaterial2D(string name = "Material", float friction = 0.4f, float bounciness = 0f)
{
    public static readonly PhysicsMaterial2D Default = new("Default");

    public string Name { get; } = name;

    public float Friction { get; set; } = friction;

    public float Bounciness { get; set; } = bounciness;

    public override string ToString() => $"{Name} (friction {Friction}, bounciness {Bounciness})";
}
