using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>Tests that move the X pointer run alone: a pointer over another test's window changes what it shows.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PointerCollection
{
    public const string Name = "X pointer";
}
