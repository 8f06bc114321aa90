namespace Quimbrel;

/// <summary>Names the member of a table's JSON elements that holds each element's key (spelled exactly).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, AllowMultiple = false)]
public sealed class ConfigKeyAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}
