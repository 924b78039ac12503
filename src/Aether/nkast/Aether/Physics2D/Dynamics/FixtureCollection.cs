/*
 * Exposes a body's fixtures for reading, indexing and enumeration, while changes must go through
 * the internal list rather than this public surface. The list interfaces are implemented so the
 * collection fits APIs that expect them, but their mutators throw NotSupportedException. Each
 * enumerator remembers the generation stamp it started with and refuses to continue when the
 * collection's stamp differs.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Dynamics;

public class FixtureCollection : IEnumerable<Fixture>, IEnumerable, ICollection<Fixture>, IList<Fixture>
{
	public struct FixtureEnumerator : IEnumerator<Fixture>, IEnumerator, IDisposable
	{
		private FixtureCollection _collection;

		private List<Fixture> _list;

		private readonly int _generationStamp;

		private int i;

		public Fixture Current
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

		Fixture IEnumerator<Fixture>.Current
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

		public FixtureEnumerator(FixtureCollection collection, List<Fixture> list)
		{
			_collection = collection;
			_list = list;
			_generationStamp = collection._generationStamp;
			// One before the first element, so MoveNext has to run before Current can be read.
			i = -1;
		}

		public bool MoveNext()
		{
			// Checked before advancing, so a loop body that changes the stamp fails on its next
			// step instead of skipping or repeating a fixture.
			if (_generationStamp != _collection._generationStamp)
			{
				throw new InvalidOperationException("Collection was modified.");
			}
			return ++i < _list.Count;
		}

		void IDisposable.Dispose()
		{
			// Clearing the references ends this enumerator's use: a later MoveNext or Current has
			// no collection to compare stamps with.
			_collection = null;
			_list = null;
			i = -1;
		}

		void IEnumerator.Reset()
		{
			i = -1;
		}
	}

	private readonly Body _body;

	internal readonly List<Fixture> _list = new List<Fixture>(32);

	/// <summary>
	/// Compared for equality only, so any different value invalidates the running enumerators;
	/// editing _list without changing it goes unnoticed by them.
	/// </summary>
	internal int _generationStamp;

	public Fixture this[int index]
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

	/// <summary>
	/// Tells ICollection callers beforehand that Add, Remove and Clear will throw.
	/// </summary>
	public bool IsReadOnly => true;

	public int Count => _list.Count;

	public FixtureCollection(Body body)
	{
		_body = body;
	}

	public FixtureEnumerator GetEnumerator()
	{
		return new FixtureEnumerator(this, _list);
	}

	public int IndexOf(Fixture item)
	{
		return _list.IndexOf(item);
	}

	void IList<Fixture>.Insert(int index, Fixture item)
	{
		throw new NotSupportedException();
	}

	void IList<Fixture>.RemoveAt(int index)
	{
		throw new NotSupportedException();
	}

	void ICollection<Fixture>.Add(Fixture item)
	{
		throw new NotSupportedException();
	}

	bool ICollection<Fixture>.Remove(Fixture item)
	{
		throw new NotSupportedException();
	}

	void ICollection<Fixture>.Clear()
	{
		throw new NotSupportedException();
	}

	public bool Contains(Fixture item)
	{
		return _list.Contains(item);
	}

	public void CopyTo(Fixture[] array, int arrayIndex)
	{
		_list.CopyTo(array, arrayIndex);
	}

	IEnumerator<Fixture> IEnumerable<Fixture>.GetEnumerator()
	{
		return new FixtureEnumerator(this, _list);
	}

	IEnumerator IEnumerable.GetEnumerator()
	{
		return new FixtureEnumerator(this, _list);
	}
}
