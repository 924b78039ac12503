/*
 * Turns plain numbers into shape structs and forwards them to the terrain's generic Terraform, so
 * the overlap test, the events and the lack of effect before a first build apply here too. The
 * type of the fourth argument picks the overload: a float is an angle, a vector is a direction
 * converted by ToAngle.
 */
using System.Numerics;

namespace Glebecraft2d;

/// <summary>Terraforms from plain numbers, in world units and degrees; sizes are full widths.</summary>
public static class TerraformCalls
{
    /// <summary>
    /// Takes a true radius, unlike the obsolete calls below, which halve theirs: 4 gives a circle
    /// of radius 4 here and of radius 2 there.
    /// </summary>
    public static void TerraformCircle(this Glebecraft2D terrain, Vector2 centre, float radius, TerraformingMode mode) =>
        terrain.Terraform(new Circle(centre, radius), mode);

    public static void TerraformEllipse(this Glebecraft2D terrain, Vector2 centre, Vector2 size, float angle, TerraformingMode mode) =>
        terrain.Terraform(new Ellipse(centre, size, angle), mode);

    public static void TerraformEllipse(this Glebecraft2D terrain, Vector2 centre, Vector2 size, Vector2 direction, TerraformingMode mode) =>
        terrain.Terraform(new Ellipse(centre, size, direction.ToAngle()), mode);

    /// <summary>
    /// FromSize takes the full size, while the Rectangle constructor, as GridMinMax uses it, takes
    /// half the size and puts it before the centre.
    /// </summary>
    public static void TerraformRectangle(this Glebecraft2D terrain, Vector2 centre, Vector2 size, float angle, TerraformingMode mode) =>
        terrain.Terraform(Rectangle.FromSize(centre, size, angle), mode);

    public static void TerraformRectangle(this Glebecraft2D terrain, Vector2 centre, Vector2 size, Vector2 direction, TerraformingMode mode) =>
        terrain.Terraform(Rectangle.FromSize(centre, size, direction.ToAngle()), mode);

    /// <summary>Takes a diameter in <paramref name="radius"/>.</summary>
    [Obsolete("Use TerraformCircle.")]
    public static void Terraform(this Glebecraft2D terrain, Vector2 centre, float radius, TerraformingMode mode) =>
        terrain.Terraform(new Circle(centre, radius * 0.5f), mode);

    /// <summary>Takes a diameter in <paramref name="radius"/>.</summary>
    [Obsolete("Use TerraformCircle.")]
    public static void Rebuild(this Glebecraft2D terrain, Vector2 centre, float radius, TerraformingMode mode) =>
        terrain.Terraform(new Circle(centre, radius * 0.5f), mode);
}
