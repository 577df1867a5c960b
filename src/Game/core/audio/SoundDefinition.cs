using Virelo.Engine;

namespace Virelo.Game.Audio;

/// <summary>A rendered sound group: its name, its variations (mono PCM at the bank's rate) and how it plays.</summary>
public sealed record SoundDefinition(string Name, IReadOnlyList<float[]> Variations, SoundGroupSettings Settings);
