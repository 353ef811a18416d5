namespace Hashyard;

/// <summary>One sample of the progress chart: when (Unix seconds, UTC), the wealth in dollars and the income in dollars per second.</summary>
public readonly record struct ProgressPoint(long Time, float Wealth, float Income);
