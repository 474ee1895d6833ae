namespace Tavolin.Platform.Providers;

/// <summary>
/// One account of a provider kept on this computer. <see cref="Id"/> is the thumbprint of its device key, which
/// is also the subject its credentials carry.
/// </summary>
public sealed record ProviderAccount(string Provider, string Id, string Name, string Email, long AddedAt);
