namespace Quimbrel;

/// <summary>
/// Marks a public static field of a <see cref="Saveable{T}"/> record as persisted. <see cref="DefaultValue"/> is
/// the value the field takes when its stored text is missing or unreadable.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class SaveFieldAttribute : Attribute
{
    public object? DefaultValue { get; set; }
}
