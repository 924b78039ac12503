namespace Glebecraft2d;

/// <summary>A terrain's terraform reports; subscriptions outlive rebuilds and clears.</summary>
public interface ITerrainEvents
{
    event TerraformEvent<Circle>? TerraformedByCircle;

    event TerraformEvent<Ellipse>? TerraformedByEllipse;

    event TerraformEvent<Rectangle>? TerraformedByRectangle;

    void AddListener(ITerraformingListener listener);

    void RemoveListener(ITerraformingListener listener);
}
