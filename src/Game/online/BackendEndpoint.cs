namespace Virelo.Online;

/// <summary>
/// Where the game's backend answers, as the program found it at start: a host service
/// (<c>host.GetService&lt;BackendEndpoint&gt;()</c>). Offline means the player chose to play without any
/// backend, or the embedded one could not start; <see cref="BaseUrl"/> is then null.
/// </summary>
/// <param name="BaseUrl">the service root; operations are posted to "Client/&lt;Operation&gt;" below it.</param>
/// <param name="Embedded">true when the program runs the service itself, on this machine.</param>
public sealed record BackendEndpoint(Uri? BaseUrl, bool Embedded)
{
    public static readonly BackendEndpoint None = new(null, false);

    public bool Offline => BaseUrl is null;
}
