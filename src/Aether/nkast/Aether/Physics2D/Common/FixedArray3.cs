/*
 * Keeps three values in fields of a struct and maps indexes 0 to 2 onto them, without allocating
 * an array.
 */
using System;

namespace nkast.Aether.Physics2D.Common;

public struct FixedArray3<T>
{
	private T _value0;

	private T _value1;

	private T _value2;

	public T this[int index]
	{
		get
		{
			return index switch
			{
				0 => _value0, 
				1 => _value1, 
				2 => _value2, 
				_ => throw new IndexOutOfRangeException(), 
			};
		}
		set
		{
			switch (index)
			{
			case 0:
				_value0 = value;
				break;
			case 1:
				_value1 = value;
				break;
			case 2:
				_value2 = value;
				break;
			// A negative index or 3 ends here, with no slot changed.
			default:
				throw new IndexOutOfRangeException();
			}
		}
	}
}
