/*
 * Three flags stored inline in a struct, with the same indexing and searching scheme as
 * FixedArray3; an index outside 0 to 2 throws. Assigning the struct copies the flags, so a change
 * must be made on the stored field itself to last.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Common.Decomposition.CDT.Util;

internal struct FixedBitArray3 : IEnumerable<bool>, IEnumerable
{
	public bool _0;

	public bool _1;

	public bool _2;

	public bool this[int index]
	{
		get
		{
			return index switch
			{
				0 => _0, 
				1 => _1, 
				2 => _2, 
				_ => throw new IndexOutOfRangeException(), 
			};
		}
		set
		{
			switch (index)
			{
			case 0:
				_0 = value;
				break;
			case 1:
				_1 = value;
				break;
			case 2:
				_2 = value;
				break;
			default:
				throw new IndexOutOfRangeException();
			}
		}
	}

	public IEnumerator<bool> GetEnumerator()
	{
		return Enumerate().GetEnumerator();
	}

	IEnumerator IEnumerable.GetEnumerator()
	{
		return GetEnumerator();
	}

	public bool Contains(bool value)
	{
		for (int i = 0; i < 3; i++)
		{
			if (this[i] == value)
			{
				return true;
			}
		}
		return false;
	}

	/// <summary>
	/// Returns the lowest matching index: for false, true, true, searching for true gives 1 and for
	/// false gives 0.
	/// </summary>
	public int IndexOf(bool value)
	{
		for (int i = 0; i < 3; i++)
		{
			if (this[i] == value)
			{
				return i;
			}
		}
		return -1;
	}

	public void Clear()
	{
		_0 = (_1 = (_2 = false));
	}

	/// <summary>
	/// Passing true resets all set flags, while passing false changes nothing.
	/// </summary>
	public void Clear(bool value)
	{
		for (int i = 0; i < 3; i++)
		{
			if (this[i] == value)
			{
				this[i] = false;
			}
		}
	}

	private IEnumerable<bool> Enumerate()
	{
		int i = 0;
		while (i < 3)
		{
			yield return this[i];
			int num = i + 1;
			i = num;
		}
	}
}
