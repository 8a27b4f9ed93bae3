namespace Vintaro.Contracts.Backend;

/// <summary>The answer of a call whose only news is that it succeeded.</summary>
public sealed class EmptyResult
{
}
