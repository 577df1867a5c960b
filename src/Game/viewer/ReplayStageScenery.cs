using Virelo.Common;
using Virelo.Data;
using Virelo.Scenery;

namespace Virelo.Viewer;

/// <summary>The sea of a watched game as its player had it: the recorded background and the recorded skins on their sharks.</summary>
internal sealed class ReplayStageScenery(BackgroundType background, IReadOnlyList<string> skins) : ISceneryPlayerInfo
{
    public BackgroundType BackgroundType => background;

    public string GetEquippedSharkDataKey(SharkType shark)
    {
        var data = DataManager.Instance;
        for (int i = 0; i < skins.Count; i++)
            if (data.GetSharkData(skins[i]) is { } skin && (SharkType)skin.category == shark) return skins[i];
        return string.Empty;
    }
}
