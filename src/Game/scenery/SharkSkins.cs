using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>Dresses a shark rig in the skin the player equipped for it.</summary>
public static class SharkSkins
{
    /// <summary>
    /// Puts the equipped skin of <paramref name="shark"/> on the rig ("Normal", "Vacation", "Halloween" or
    /// "Christmas" by the skin's concept) and resets the rig to its setup pose. Without a rig, an equipped
    /// key or its game data nothing changes and the answer is false.
    /// </summary>
    public static bool ApplyEquippedSkin(SkeletonAnimation? sanim, SharkType shark)
    {
        if (sanim is null || sanim.Skeleton is not { } skeleton) return false;
        var data = FindEquippedSkin(shark);
        if (data is null) return false;
        skeleton.SetSkin(GameLogicUtility.GetConceptName(data.concept));
        skeleton.SetToSetupPose();
        return true;
    }

    /// <summary>The game data of the skin equipped for a shark, or null.</summary>
    public static SharkData? FindEquippedSkin(SharkType shark)
    {
        var key = SceneryPlayer.Info.GetEquippedSharkDataKey(shark);
        if (string.IsNullOrEmpty(key)) return null;
        // A scene without game data keeps the plain look rather than making a data manager that complains.
        if (!DataManager.HasInstance && DataManager.Store is null) return null;
        return DataManager.Instance.GetSharkData(key);
    }
}
