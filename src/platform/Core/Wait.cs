namespace Lanesplit.Platform;

/// <summary>What a routine yields to wait. Wait objects hold no progress, so one can be cached and reused.</summary>
public abstract class Wait;
