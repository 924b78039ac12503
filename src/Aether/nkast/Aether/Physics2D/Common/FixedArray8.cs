/*
 * Keeps eight values in fields of a struct, with an indexer that picks the field by switch, so
 * storage is part of the struct itself and needs no separate array.
 */
using System;

namespace nkast.Aether.Physics2D.Common;

public struct FixedArray8<T>
{
	private T _value0;

	private T _value1;

	private T _value2;

	private T _value3;

	private T _value4;

	private T _value5;

	private T _value6;

	private T _value7;

	/// <summary>
	/// Valid indexes are 0 to 7, and slots not yet written in a default instance read as
	/// default(T).
	/// </summary>
	public T this[int index]
	{
		get
		{
			return index switch
			{
				0 => _value0, 
				1 => _value1, 
				2 => _value2, 
				3 => _value3, 
				4 => _value4, 
				5 => _value5, 
				6 => _value6, 
				7 => _value7, 
				_ => throw new IndexOutOfRangeException(), 
			};
		}
		// The getter's mapping must match this one, or a value written at an index would be read
		// back from another.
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
			case 3:
				_value3 = value;
				break;
			case 4:
				_value4 = value;
				break;
			case 5:
				_value5 = value;
				break;
			case 6:
				_value6 = value;
				break;
			case 7:
				_value7 = value;
				break;
			default:
				throw new IndexOutOfRangeException();
			}
		}
	}
}
