using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Rooms;

/// <summary>A handler of a remote call; it gets the call's parameters as they arrived.</summary>
public delegate void CallHandler(ReadOnlySpan<CallArg> args);
