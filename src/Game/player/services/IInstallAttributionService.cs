namespace Virelo.Player.Services;

/// <summary>An install-attribution provider: told once per run that the application started.</summary>
public interface IInstallAttributionService
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the provider with the developer key and the store application id (configuration). The key is a
    /// secret: implementations never log or store it.
    /// </summary>
    void Initialize(string developerKey, string applicationId);
}
