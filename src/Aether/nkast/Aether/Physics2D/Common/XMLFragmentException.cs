/*
 * Signals that XMLFragmentParser met an unexpected token, mismatched tags or no root.
 */
using System;

namespace nkast.Aether.Physics2D.Common;

internal class XMLFragmentException : Exception
{
	public XMLFragmentException(string message)
		: base(message)
	{
	}
}
