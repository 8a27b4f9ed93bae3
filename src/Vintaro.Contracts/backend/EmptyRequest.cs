namespace Vintaro.Contracts.Backend;

/// <summary>The body of a call that needs nothing (an empty body is accepted too).</summary>
public sealed class EmptyRequest
{
}
