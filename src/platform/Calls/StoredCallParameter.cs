namespace Lanesplit.Platform;

/// <summary>One parameter of a stored call: its name (once the method is found), type and value.</summary>
public readonly record struct StoredCallParameter(string Name, Type Type, object? Value);
