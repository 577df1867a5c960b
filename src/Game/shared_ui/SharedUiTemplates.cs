using System.Numerics;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.SharedUI;

/// <summary>The pooled objects of the shared screens, registered as templates before the object pool is prepared.</summary>
public static class SharedUiTemplates
{
    public const string HelpPageEntryPath = "Prefabs/GUI/Help_Page_Entry_01";

    public static void RegisterTemplates() => Resources.RegisterTemplate(HelpPageEntryPath, BuildHelpPageEntry);

    /// <summary>One help page dot: a 21 px cell of the dot row with the dot picture inside.</summary>
    public static GameObject BuildHelpPageEntry()
    {
        var root = new GameObject(GUIHelp.PageEntryKind, isUi: true);
        root.RectTransform!.SizeDelta = new Vector2(21f, 21f);
        root.AddComponent<ObjectPoolEntry>();
        var dot = SharedUiKit.Element("Dot", root.Transform, SharedUiKit.Centre, Vector2.Zero, new Vector2(16f, 16f), SharedUiKit.Centre);
        var image = dot.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(SharedUiBuilders.PageDotOffSprite, new Vector2(24f, 24f));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return root;
    }
}
