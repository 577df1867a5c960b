namespace Virelo.Engine;

/// <summary>What a timeline of an animation moves on its part.</summary>
internal enum RigChannel : byte { Translate, Rotate, Scale, Alpha, Sprite }
