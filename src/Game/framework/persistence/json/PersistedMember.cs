using System.Reflection;

namespace Project.Tools;

/// <summary>One member of a persisted object as the JSON rules see it: its name in the text and how to reach it.</summary>
public sealed class PersistedMember
{
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    internal PersistedMember(string jsonName, FieldInfo field, bool canWrite)
    {
        JsonName = jsonName;
        this.field = field;
        MemberType = field.FieldType;
        CanWrite = canWrite;
    }

    internal PersistedMember(string jsonName, PropertyInfo property, bool canWrite)
    {
        JsonName = jsonName;
        this.property = property;
        MemberType = property.PropertyType;
        CanWrite = canWrite;
    }

    public string JsonName { get; }

    public Type MemberType { get; }

    /// <summary>False for read-only members: their text is applied in place onto a plain object they hold, or skipped.</summary>
    public bool CanWrite { get; }

    public object? GetValue(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    public override string ToString() => JsonName + " (" + MemberType.Name + ")";
}
