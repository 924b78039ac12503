/*
 * Gives callers a read-only view of a world's controllers while code inside the assembly works on
 * the internal list directly. Reads pass straight through to that list, and the mutating interface
 * members throw NotSupportedException. Enumerators copy the generation stamp when created and
 * compare it on each move or read, so a loop fails once the stamp has changed.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Controllers;

namespace nkast.Aether.Physics2D.Dynamics;

public class ControllerCollection : IEnumerable<Controller>, IEnumerable, ICollection<Controller>, IList<Controller>
{
	public struct ControllerEnumerator : IEnumerator<Controller>, IEnumerator, IDisposable
	{
		private ControllerCollection _collection;

		private List<Controller> _list;

		private readonly int _generationStamp;

		private int i;

		public Controller Current
		{
			get
			{
				if (_generationStamp == _collection._generationStamp)
				{
					return _list[i];
				}
				throw new InvalidOperationException("Collection was modified.");
			}
		}

		Controller IEnumerator<Controller>.Current
		{
			get
			{
				if (_generationStamp == _collection._generationStamp)
				{
					return _list[i];
				}
				throw new InvalidOperationException("Collection was modified.");
			}
		}

		object IEnumerator.Current
		{
			get
			{
				if (_generationStamp == _collection._generationStamp)
				{
					return _list[i];
				}
				throw new InvalidOperationException();
			}
		}

		public ControllerEnumerator(ControllerCollection collection, List<Controller> list)
		{
			_collection = collection;
			_list = list;
			_generationStamp = collection._generationStamp;
			i = -1;
		}

		public bool MoveNext()
		{
			if (_generationStamp != _collection._generationStamp)
			{
				throw new InvalidOperationException("Collection was modified.");
			}
			// The index starts at -1, so the first call lands on 0. With two controllers the calls
			// give true, true, then false with i at 2, where Current would be out of range.
			return ++i < _list.Count;
		}

		void IDisposable.Dispose()
		{
			_collection = null;
			_list = null;
			i = -1;
		}

		void IEnumerator.Reset()
		{
			// Only the position is rewound; the stamp stays as captured, so an outdated enumerator
			// still throws after a reset.
			i = -1;
		}
	}

	private readonly World _world;

	internal readonly List<Controller> _list = new List<Controller>(32);

	/// <summary>
	/// Whoever changes _list must change this too, because running enumerators detect a
	/// modification by this value alone.
	/// </summary>
	internal int _generationStamp;

	public Controller this[int index]
	{
		get
		{
			return _list[index];
		}
		set
		{
			throw new NotSupportedException();
		}
	}

	public bool IsReadOnly => true;

	public int Count => _list.Count;

	public ControllerCollection(World world)
	{
		_world = world;
	}

	/// <summary>
	/// A foreach over the concrete type binds here and uses the struct directly; the interface
	/// versions below box it.
	/// </summary>
	public ControllerEnumerator GetEnumerator()
	{
		return new ControllerEnumerator(this, _list);
	}

	public int IndexOf(Controller item)
	{
		return _list.IndexOf(item);
	}

	void IList<Controller>.Insert(int index, Controller item)
	{
		throw new NotSupportedException();
	}

	void IList<Controller>.RemoveAt(int index)
	{
		throw new NotSupportedException();
	}

	void ICollection<Controller>.Add(Controller item)
	{
		throw new NotSupportedException();
	}

	bool ICollection<Controller>.Remove(Controller item)
	{
		throw new NotSupportedException();
	}

	void ICollection<Controller>.Clear()
	{
		throw new NotSupportedException();
	}

	public bool Contains(Controller item)
	{
		return _list.Contains(item);
	}

	public void CopyTo(Controller[] array, int arrayIndex)
	{
		_list.CopyTo(array, arrayIndex);
	}

	IEnumerator<Controller> IEnumerable<Controller>.GetEnumerator()
	{
		return new ControllerEnumerator(this, _list);
	}

	IEnumerator IEnumerable.GetEnumerator()
	{
		return new ControllerEnumerator(this, _list);
	}
}
