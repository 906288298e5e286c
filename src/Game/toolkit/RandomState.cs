namespace VELT.Toolkit;

/// <summary>A seeded generator's complete serialised state, kept in memory to replay draws.</summary>
public readonly record struct RandomState(byte[] State);
