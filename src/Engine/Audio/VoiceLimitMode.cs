namespace Virelo.Engine;

/// <summary>What a sound group does when it is asked to play while all its voices are busy.</summary>
public enum VoiceLimitMode
{
    /// <summary>The oldest voice fades out in a few milliseconds and the new one plays: rapid
    /// repeats stay responsive, which suits short effects. This is the default.</summary>
    StealOldest = 0,

    /// <summary>The new play is ignored: suits long sounds that must not restart.</summary>
    RefuseNew = 1,
}
