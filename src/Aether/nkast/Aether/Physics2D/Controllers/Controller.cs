/*
 * Base for controllers that act on bodies through Update; IsActiveOn first rejects a body whose
 * own ControllerFilter ignores this ControllerCategory, then defers to the inherited FilterData
 * check.
 */
using nkast.Aether.Physics2D.Common.PhysicsLogic;
using nkast.Aether.Physics2D.Dynamics;

namespace nkast.Aether.Physics2D.Controllers;

public abstract class Controller : FilterData
{
	public ControllerCategory ControllerCategory = ControllerCategory.Cat01;

	public bool Enabled = true;

	public World World { get; internal set; }

	public Controller()
	{
	}

	public override bool IsActiveOn(Body body)
	{
		if (body.ControllerFilter.IsControllerIgnored(ControllerCategory))
		{
			return false;
		}
		return base.IsActiveOn(body);
	}

	public abstract void Update(float dt);
}
