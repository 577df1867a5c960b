using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>Holds the five sea backgrounds of the game and shows the player's one when the scene starts.</summary>
public sealed class InGameSeaController : Behaviour
{
    public Transform? TrBackgrounds;

    private readonly List<SeaBackgroundEntry> _backgrounds = new(5);

    public IReadOnlyList<SeaBackgroundEntry> Backgrounds => _backgrounds;

    protected override void Awake() => SeaBackgroundSelection.Collect<InGameSeaBackground>(TrBackgrounds, _backgrounds);

    protected override void Start() => SeaBackgroundSelection.Show(_backgrounds, SceneryPlayer.Info.BackgroundType);
}
