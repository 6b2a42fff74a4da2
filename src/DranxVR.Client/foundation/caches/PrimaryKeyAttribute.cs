namespace DranxVR.Caches;

/// <summary>Marks the key column of a cache row record; the column is declared PRIMARY KEY NOT NULL.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class PrimaryKeyAttribute : Attribute
{
}
