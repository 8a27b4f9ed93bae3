namespace Vintaro.Server.Storage;

/// <summary>The data store is down, locked or full: the call is refused whole and may be tried again.</summary>
internal sealed class StorageUnavailableException(string message, Exception inner) : Exception(message, inner);
