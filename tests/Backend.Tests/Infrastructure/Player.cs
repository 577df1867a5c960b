/*
 * Carries what later calls need from one login.
 */
namespace Virelo.Backend.Tests.Infrastructure;

public sealed record Player(string Ticket, string PlayFabId, string DeviceId);
