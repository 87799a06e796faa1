namespace Rollway.Engine;

/// <summary>Marks a component field as run-time state: Instantiate leaves it at its default in the copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
