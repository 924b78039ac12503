namespace nkast.Aether.Physics2D.Common.PhysicsLogic;

public struct ControllerFilter
{
	public ControllerCategory ControllerCategories;

	public ControllerFilter(ControllerCategory controllerCategory)
	{
		ControllerCategories = controllerCategory;
	}

	/// <summary>
	/// Ignores the controller. The controller has no effect on this body.
	/// </summary>
	/// <param name="type">The logic type.</param>
	public void IgnoreController(ControllerCategory category)
	{
		ControllerCategories &= ~category;
	}

	/// <summary>
	/// Restore the controller. The controller affects this body.
	/// </summary>
	/// <param name="category">The logic type.</param>
	public void RestoreController(ControllerCategory category)
	{
		ControllerCategories |= category;
	}

	/// <summary>
	/// Determines whether this body ignores the the specified controller.
	/// </summary>
	/// <param name="category">The logic type.</param>
	/// <returns>
	/// 	<c>true</c> if the body has the specified flag; otherwise, <c>false</c>.
	/// </returns>
	public bool IsControllerIgnored(ControllerCategory category)
	{
		return (ControllerCategories & category) != category;
	}
}
