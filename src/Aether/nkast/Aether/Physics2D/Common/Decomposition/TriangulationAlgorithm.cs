namespace nkast.Aether.Physics2D.Common.Decomposition;

// The fork keeps only the decomposers the engine and the game call; the package's others were dropped unused.
public enum TriangulationAlgorithm
{
	/// <summary>
	/// Convex decomposition algorithm using ear clipping
	///
	/// Properties:
	/// - Only works on simple polygons.
	/// - Does not support holes.
	/// - Running time is O(n^2), n = number of vertices.
	/// </summary>
	Earclip,
	/// <summary>
	/// Convex decomposition algorithm created by Mark Bayazit (http://mnbayazit.com/)
	///
	/// Properties:
	/// - Tries to decompose using polygons instead of triangles.
	/// - Tends to produce optimal results with low processing time.
	/// - Running time is O(nr), n = number of vertices, r = reflex vertices.
	/// - Does not support holes.
	/// </summary>
	Bayazit
}
