namespace Virelo.Backend.Config;

/// <summary>How a posted value combines with the stored one.</summary>
public enum StatisticAggregation
{
    /// <summary>Keep the best (highest) value of the period.</summary>
    Max,

    /// <summary>The latest posted value replaces the stored one.</summary>
    Last,
}
