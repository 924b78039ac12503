using nkast.Aether.Physics2D.Dynamics;

namespace nkast.Aether.Physics2D.Common.PhysicsLogic;

/// <summary>
/// Contains filter data that can determine whether an object should be processed or not.
/// </summary>
public abstract class FilterData
{
	/// <summary>
	/// Disable the logic on specific categories.
	/// Category.None by default.
	/// </summary>
	public Category DisabledOnCategories;

	/// <summary>
	/// Disable the logic on specific groups
	/// </summary>
	public int DisabledOnGroup;

	/// <summary>
	/// Enable the logic on specific categories
	/// Category.All by default.
	/// </summary>
	public Category EnabledOnCategories = Category.All;

	/// <summary>
	/// Enable the logic on specific groups.
	/// </summary>
	public int EnabledOnGroup;

	/// <summary>
	///
	/// </summary>
	/// <param name="body"></param>
	/// <returns></returns>
	public virtual bool IsActiveOn(Body body)
	{
		if (body == null || !body.Enabled || body.BodyType == BodyType.Static)
		{
			return false;
		}
		foreach (Fixture fixture in body.FixtureList)
		{
			if (fixture.CollisionGroup == DisabledOnGroup && fixture.CollisionGroup != 0 && DisabledOnGroup != 0)
			{
				return false;
			}
			if ((fixture.CollisionCategories & DisabledOnCategories) != Category.None)
			{
				return false;
			}
			if (EnabledOnGroup != 0 || EnabledOnCategories != Category.All)
			{
				if (fixture.CollisionGroup == EnabledOnGroup && fixture.CollisionGroup != 0 && EnabledOnGroup != 0)
				{
					return true;
				}
				if ((fixture.CollisionCategories & EnabledOnCategories) != Category.None && EnabledOnCategories != Category.All)
				{
					return true;
				}
				continue;
			}
			return true;
		}
		return false;
	}

	/// <summary>
	/// Adds the category.
	/// </summary>
	/// <param name="category">The category.</param>
	public void AddDisabledCategory(Category category)
	{
		DisabledOnCategories |= category;
	}

	/// <summary>
	/// Removes the category.
	/// </summary>
	/// <param name="category">The category.</param>
	public void RemoveDisabledCategory(Category category)
	{
		DisabledOnCategories &= ~category;
	}

	/// <summary>
	/// Determines whether this body ignores the the specified controller.
	/// </summary>
	/// <param name="category">The category.</param>
	/// <returns>
	/// 	<c>true</c> if the object has the specified category; otherwise, <c>false</c>.
	/// </returns>
	public bool IsInDisabledCategory(Category category)
	{
		return (DisabledOnCategories & category) == category;
	}

	/// <summary>
	/// Adds the category.
	/// </summary>
	/// <param name="category">The category.</param>
	public void AddEnabledCategory(Category category)
	{
		EnabledOnCategories |= category;
	}

	/// <summary>
	/// Removes the category.
	/// </summary>
	/// <param name="category">The category.</param>
	public void RemoveEnabledCategory(Category category)
	{
		EnabledOnCategories &= ~category;
	}

	/// <summary>
	/// Determines whether this body ignores the the specified controller.
	/// </summary>
	/// <param name="category">The category.</param>
	/// <returns>
	/// 	<c>true</c> if the object has the specified category; otherwise, <c>false</c>.
	/// </returns>
	public bool IsInEnabledInCategory(Category category)
	{
		return (EnabledOnCategories & category) == category;
	}
}
