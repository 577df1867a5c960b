using System.Text.Json.Serialization;

namespace Virelo.Engine.Raylib;

/// <summary>Compile-time JSON code for the cache index: a warm start should not pay for reflection-based serialisation.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ArtCacheIndex))]
internal sealed partial class ArtCacheJsonContext : JsonSerializerContext;
