using System.Numerics;
using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>
/// The rig of the game's camera: it stands over the game area (<see cref="TrSea"/>) and swings over to the
/// skill-effect area (<see cref="TrSpecialEffect"/>) for a shark's cut-away, keeping its own depth. An
/// animator on the rig, when there is one, hears the bool "Special".
/// </summary>
public sealed class SeaCameraController : Behaviour
{
    public const string SpecialParameter = "Special";

    public Transform? TrSea;
    public Transform? TrSpecialEffect;

    private Animator? _animator;

    public bool IsInSkillEffectArea { get; private set; }

    protected override void Awake() => _animator = GetComponent<Animator>();

    // A rig given its animator after it was made finds it at its first swing.
    private Animator? RigAnimator => _animator is { IsDestroyed: false } animator ? animator : _animator = GetComponent<Animator>();

    public void GameAreaToSkillEffectArea()
    {
        MoveTo(TrSpecialEffect);
        IsInSkillEffectArea = true;
        RigAnimator?.SetBool(SpecialParameter, true);
    }

    public void SkillEffectAreaToGameArea()
    {
        MoveTo(TrSea);
        IsInSkillEffectArea = false;
        RigAnimator?.SetBool(SpecialParameter, false);
    }

    private void MoveTo(Transform? anchor)
    {
        if (anchor is null || anchor.IsDestroyed) return;
        var target = anchor.Position;
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(target.X, target.Y, z);
    }
}
