using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>The list of backgrounds under a controller's parent, and showing the one of a type.</summary>
internal static class SeaBackgroundSelection
{
    public static void Collect<T>(Transform? trBackgrounds, List<SeaBackgroundEntry> into) where T : SeaBackground
    {
        into.Clear();
        if (trBackgrounds is null) return;
        for (int i = 0; i < trBackgrounds.ChildCount; i++)
        {
            var child = trBackgrounds.GetChild(i).GameObject;
            var controller = child.GetComponent<T>();
            if (controller is not null) into.Add(new SeaBackgroundEntry(child, controller));
        }
    }

    /// <summary>Hides the others first, so the chosen sea never shares a frame with the old one.</summary>
    public static void Show(List<SeaBackgroundEntry> backgrounds, BackgroundType type)
    {
        for (int i = 0; i < backgrounds.Count; i++)
            if (backgrounds[i].Controller.BackgroundType != type) backgrounds[i].Background.SetActive(false);
        for (int i = 0; i < backgrounds.Count; i++)
            if (backgrounds[i].Controller.BackgroundType == type) backgrounds[i].Background.SetActive(true);
    }
}
