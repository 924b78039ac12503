namespace Glebecraft2d;

/// <summary>An <see cref="InEditorLifetime"/> whose build is driven by an inline configuration record.</summary>
public abstract class InEditorLifetimeWithData<T> : InEditorLifetime where T : class, IValidatedData, new()
{
    T _data = new();

    public T Data
    {
        get => _data;
        set => _data = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>An invalid configuration leaves things as they are: unbuilt, or the earlier build in place.</summary>
    public override void Regenerate()
    {
        if (_data is null || !_data.IsValid()) return;
        _data.OnValidate();
        Dispose();
        Reassemble();
    }
}
