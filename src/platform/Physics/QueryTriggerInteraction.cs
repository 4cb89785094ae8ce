namespace Lanesplit.Platform;

/// <summary>Whether a query sees trigger volumes: as <see cref="Physics.QueriesHitTriggers"/> says, never, or always.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
