namespace Jamlot.Engine.Core;

/// <summary>
/// Where a component type's hooks run among the others where that matters: every start, fixed update, update and
/// late update pass visits components by ascending order, and within one order as they became live. A type without
/// the attribute (or a base type carrying it) has order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
