/*
 * Closes a ring of contacts with a node that is itself a Contact without fixtures; an empty ring
 * links the head to itself, which Contact.Create tests before taking from the pool.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Dynamics.Contacts;

/// <summary>
/// Head of a circular doubly linked list.
/// </summary>
public class ContactListHead : Contact, IEnumerable<Contact>, IEnumerable
{
	private struct ContactEnumerator : IEnumerator<Contact>, IEnumerator, IDisposable
	{
		private ContactListHead _head;

		private Contact _current;

		public Contact Current => _current;

		object IEnumerator.Current => _current;

		public ContactEnumerator(ContactListHead contact)
		{
			_head = contact;
			_current = _head;
		}

		public void Reset()
		{
			_current = _head;
		}

		public bool MoveNext()
		{
			// The walk begins on the head and ends on reaching it again, so an empty ring yields
			// nothing.
			_current = _current.Next;
			return _current != _head;
		}

		public void Dispose()
		{
			_head = null;
			_current = null;
		}
	}

	internal ContactListHead()
		: base(null, 0, null, 0)
	{
		// The base constructor clears both links through Reset, so the ring has to be closed after
		// it.
		base.Prev = this;
		base.Next = this;
	}

	IEnumerator<Contact> IEnumerable<Contact>.GetEnumerator()
	{
		return new ContactEnumerator(this);
	}

	IEnumerator IEnumerable.GetEnumerator()
	{
		return new ContactEnumerator(this);
	}
}
