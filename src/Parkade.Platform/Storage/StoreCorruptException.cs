namespace Parkade.Platform.Storage;

/// <summary>The store file opened but does not hold what this game writes.</summary>
internal sealed class StoreCorruptException(string message) : Exception(message);
