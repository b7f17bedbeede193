namespace Tovrel.Engine;

/// <summary>Fields marked so are not copied when a template is cloned; the clone gets the type's default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;
