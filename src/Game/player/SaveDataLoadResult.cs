namespace Virelo.Player;

/// <summary>A loaded record and where it came from.</summary>
public sealed record SaveDataLoadResult(SaveDataModel Model, SaveDataSource Source)
{
    /// <summary>The record holds only creation defaults: the owner should set up a new player and save.</summary>
    public bool IsNew => Source is SaveDataSource.NoFile or SaveDataSource.Unusable;
}
