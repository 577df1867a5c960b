using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// Builds the shared screens in code, as their scenes would hold them: each builder makes the screen's
/// objects under <c>parent</c> (a canvas or an element of one), assigns the component's scene references
/// and returns the component. A screen's root fills its parent and stays active; the part that appears
/// and disappears is the component's <c>Panel</c>.
/// </summary>
/// <remarks>
/// Each screen is built inactive and woken once every reference is set, so the components' creation
/// steps see a complete screen.
/// </remarks>
public static partial class SharedUiBuilders
{
    private static readonly Vector2 _kCentre = new(0.5f, 0.5f);
    private static readonly Vector2 _kTop = new(0.5f, 1f);
    private static readonly Vector2 _kBottom = new(0.5f, 0f);

    /// <summary>
    /// The four lobby overlays, in drawing order from the bottom: ad screen, reconnect screen, modal
    /// dialogue, banner (so a dialogue asked for while an ad or a reconnect runs shows above it, and a
    /// banner shows above everything).
    /// </summary>
    public static SharedUiOverlays BuildLobbyOverlays(Transform parent)
    {
        var ad = BuildAdScreen(parent);
        var reconnecting = BuildReconnecting(parent);
        var dialogue = BuildModalDialogue(parent);
        var banner = BuildSystemMessage(parent);
        return new SharedUiOverlays(dialogue, banner, reconnecting, ad);
    }

    private static RectTransform BeginScreen(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = SharedUiKit.Filling(name, parent);
        root.GameObject.SetActive(false);
        return root;
    }

    private static void EndScreen(RectTransform root) => root.GameObject.SetActive(true);
}
