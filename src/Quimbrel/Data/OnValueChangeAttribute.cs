namespace Quimbrel.Data;

/// <summary>
/// Names a parameterless static method of the record type that <see cref="Saveable{T}.Load"/> subscribes to the
/// record's change event; the event is raised after every save of the record.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class OnValueChangeAttribute(string method) : Attribute
{
    public string Method { get; } = method;
}
