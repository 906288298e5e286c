/*
 * Tells how far a touch has got, from landing to lifting.
 */
namespace VELT.Engine;

/// <summary>
/// Began is 0, so a default Touch reads as just landed.
/// </summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
