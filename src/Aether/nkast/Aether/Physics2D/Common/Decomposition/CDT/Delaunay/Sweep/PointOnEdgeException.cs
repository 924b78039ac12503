/*
 * Exception carrying only a message; handlers for NotImplementedException also catch it.
 */
using System;

namespace nkast.Aether.Physics2D.Common.Decomposition.CDT.Delaunay.Sweep;

internal class PointOnEdgeException : NotImplementedException
{
	public PointOnEdgeException(string message)
		: base(message)
	{
	}
}
