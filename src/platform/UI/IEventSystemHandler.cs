/*
 * Memberless base that gives the pointer handler interfaces one common type.
 */
namespace Lanesplit.Platform;

public interface IEventSystemHandler;
