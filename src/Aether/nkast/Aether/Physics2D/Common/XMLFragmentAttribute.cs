/*
 * Holds one name and value pair that XMLFragmentParser reads from a start tag.
 */
namespace nkast.Aether.Physics2D.Common;

internal class XMLFragmentAttribute
{
	public string Name { get; set; }

	public string Value { get; set; }
}
