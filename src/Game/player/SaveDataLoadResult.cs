namespace Virelo.Player;

/// <summary>A loaded record, where it came from, and the fields that kept their default because they were damaged.</summary>
public sealed record SaveDataLoadResult(SaveDataModel Model, SaveDataSource Source)
{
    /// <summary>The record holds only creation defaults: the owner should set up a new player and save.</summary>
    public bool IsNew => Source is SaveDataSource.NoFile or SaveDataSource.Unusable;

    /// <summary>One line per damaged field, naming it; empty for an undamaged record.</summary>
    public IReadOnlyList<string> FieldProblems { get; init; } = Array.Empty<string>();
}
