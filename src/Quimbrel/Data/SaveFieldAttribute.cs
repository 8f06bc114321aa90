using System.Runtime.CompilerServices;

namespace Quimbrel.Data;

/// <summary>
/// Marks a public static field of a <see cref="Saveable{T}"/> record as persisted. <see cref="DefaultValue"/> is
/// the value the field takes when its stored text is missing or unreadable. The record's fields are saved and loaded
/// in the order of their lines in the source (<see cref="Line"/>, filled in by the compiler): the program compiled
/// ahead of time keeps no metadata order to go by.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class SaveFieldAttribute([CallerLineNumber] int line = 0) : Attribute
{
    public object? DefaultValue { get; set; }

    /// <summary>The line of the field's declaration.</summary>
    public int Line { get; } = line;
}
