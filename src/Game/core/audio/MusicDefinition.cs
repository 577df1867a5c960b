using Virelo.Engine;

namespace Virelo.Game.Audio;

/// <summary>A rendered playlist: its name, its songs (interleaved stereo PCM at the bank's rate) and how it plays.</summary>
public sealed record MusicDefinition(string Name, IReadOnlyList<float[]> Songs, PlaylistSettings Settings);
