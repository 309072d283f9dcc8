namespace Game;

/// <summary>How many of a board's top rows come from one country.</summary>
public readonly record struct NationAggregate(string NationCode, int Count);
