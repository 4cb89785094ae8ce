namespace Lanesplit.Platform;

/// <summary>Marks a component field that a template copy must not carry over (runtime handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
