namespace Vintaro.Server;

/// <summary>
/// The address players reach this server by, for the addresses it hands out (uploaded pictures): the
/// <c>Vintaro:PublicAddress</c> setting, else the address it listens on, known once it has started.
/// </summary>
public sealed class PublicAddress
{
    private Uri? _base;

    public Uri? Base => _base;

    public void Set(Uri address) => _base = new Uri(address.GetLeftPart(UriPartial.Authority) + "/");

    public string Absolute(string path) => new Uri(_base ?? throw new InvalidOperationException("The server's address is not known yet."), path.TrimStart('/')).ToString();
}
