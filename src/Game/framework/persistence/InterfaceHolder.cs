/*
 * Tests the held component against T on each read; a missing or mismatched one gives a logged
 * error and null.
 */
using Platform;

namespace Project.Tools;

/// <summary>An authored component reference exposed as an interface it should implement.</summary>
public sealed class InterfaceHolder<T>(Component? value) where T : class
{
    public Component? value = value;

    public T? Value
    {
        get
        {
            if (value is null)
            {
                Log.Error("value is null");
                return null;
            }
            // The cast result is not kept, so reassigning the field takes effect on the next read.
            if (value is T typed) return typed;
            Log.Error(string.Format("value cannot be cast to {0}. It is of type {1}", typeof(T).FullName, value.GetType()));
            return null;
        }
    }
}
