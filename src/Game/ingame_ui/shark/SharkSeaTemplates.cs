namespace Virelo.InGame;

/// <summary>Registers the templates of every pooled kind of the sea and the play feedback, before the pool is prepared.</summary>
public static class SharkSeaTemplates
{
    /// <summary>The seven victims and the four HUD feedback pieces, under their pool records' "Prefabs/InGame/..." paths.</summary>
    public static void RegisterAll()
    {
        SharkSceneBuilders.RegisterTemplates();
        InGameEffectsBuilders.RegisterTemplates();
    }
}
