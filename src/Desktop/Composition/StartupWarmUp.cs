using System.Security.Cryptography;
using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Desktop;

/// <summary>
/// Work the runtime does once per process the first time the game touches a library: the save format's
/// serializer set-up, the save model's tables, the behaviour types' callbacks, the hash the art cache is
/// keyed by. Done on a thread of its own while the window opens (the main thread then waits inside the
/// GL driver), so the first frame and the steps beneath the intro do not. Nothing here has an effect the
/// game could see: a model made and read back, and look-ups the runtime keeps.
/// </summary>
internal static class StartupWarmUp
{
    public static Task Begin() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            var model = SaveDataBsonReader.Read(SaveDataBsonWriter.Write(new SaveDataModel()));
            GC.KeepAlive(model);
            Behaviour.PrepareTypes(typeof(CoreManager).Assembly);
            Behaviour.PrepareTypes(typeof(Behaviour).Assembly);
            Span<byte> hash = stackalloc byte[32];
            using (var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
            {
                sha.AppendData(hash);
                sha.GetHashAndReset(hash);
            }
        }
        catch (Exception e)
        {
            // Only time is lost: the same work is done again where the game first needs it.
            Log.Error($"Start-up warm-up stopped early: {e.Message}");
        }
    }
}
